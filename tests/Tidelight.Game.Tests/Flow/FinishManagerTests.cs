/*
 * Plays the ending scene in a rig of its own for each test, since xUnit builds the class anew
 * every time. The constructor stores two units of energy, loads the scene and waits until the
 * character can act. PlaceAt stands in for the walk: x = 11.5 brings the dark, from which pulses
 * are counted. The first two pulses play notes and the third starts the finale, which leads to the
 * credits and then the menu, so tests call PlaceAt first and Pulse after it.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.UI.Panel;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Flow;

/// <summary>The ending from its file. The walk is skipped by placing the character; pulses are the L key.</summary>
public sealed class FinishManagerTests : IDisposable
{
    private readonly SceneRig _game;
    private readonly FinishManager _finish;

    public FinishManagerTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 2); // energy brought from the level, for pulses before the dark
        _game = new SceneRig("Finish", store);
        _finish = _game.Get<FinishManager>("Finish");
        _game.RunFor(1.2f); // landed, the opening fade over
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up through the static instance at each use, so it follows whichever player is
    /// current.
    /// </summary>
    private Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;

    /// <summary>
    /// Keeps the character's height and runs one frame, so the lights have answered to the new x
    /// before they are read.
    /// </summary>
    private void PlaceAt(float x)
    {
        C.Transform.Position = new Vec3(x, C.Transform.Position.y, 0);
        _game.Step();
    }

    private void Pulse()
    {
        _game.Tap(Key.L);
        _game.RunFor(1.5f); // the whole pulse, so the next one is not refused
    }

    /// <summary>The clips the one-shot player has been given, with their volumes.</summary>
    private List<(string clip, float volume)> OneShots() =>
        Audio_Manager.instance!.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true)
            .Where(s => s.clip != null).Select(s => (s.clip!.Name, s.volume)).ToList();

    /// <summary>
    /// Light falls with the share of the 10 units still to walk. At x = 6 half is left: 0.32 × 0.5
    /// = 0.16, 2 × 0.5 = 1, and the beam is halfway along its 9 units, 2 + 4.5 = 6.5. At 8.5 a
    /// quarter is left: 0.08, 0.5 and 2 + 6.75 = 8.75.
    /// </summary>
    [Theory]
    // character x → ambient light, beam light, beam x (walk from 1 to 11, beam from 1 + 1 to 11)
    [InlineData(1f, 0.32f, 2f, 2f)]
    [InlineData(6f, 0.16f, 1f, 6.5f)]
    [InlineData(8.5f, 0.08f, 0.5f, 8.75f)]
    public void The_light_dims_with_the_distance_walked(float x, float ambient, float beam, float beamX)
    {
        PlaceAt(x);
        Assert.Equal(ambient, _game.Get<Light2D>("Ambient Light").intensity, 4);
        Assert.Equal(beam, _game.Get<Light2D>("Beam").intensity, 4);
        Assert.Equal(beamX, _game.Object("Beam").Transform.Position.x, 4);
        Assert.False(_finish.isDark);
    }

    [Fact]
    public void Pulses_before_the_dark_are_not_counted_and_the_dark_gives_three_charges_that_walking_back_does_not_take_away()
    {
        Pulse();
        // The pulse was real, as it took the energy from 2 to 1, yet the ending counted none and
        // played no note.
        Assert.Equal((0, 1), (_finish.emitLightCount, C.mp));
        Assert.Empty(OneShots());

        PlaceAt(11.5f);
        Assert.True(_finish.isDark);
        // The dark sets both the maximum and the charge to 3, whatever was left from before.
        Assert.Equal((3, 3), (C.mpMax, C.mp));
        // By the walking rule x = 2 would give an ambient light of 0.288 and a beam at 2.9. Zero
        // light and a beam still at 11 show that the dark is held.
        PlaceAt(2f);
        Assert.Equal((0f, 0f), (_game.Get<Light2D>("Ambient Light").intensity, _game.Get<Light2D>("Beam").intensity));
        Assert.Equal(11f, _game.Object("Beam").Transform.Position.x, 4);
    }

    [Fact]
    public void Two_notes_then_the_finale_then_the_credits_seven_and_a_half_seconds_after_the_third_pulse()
    {
        PlaceAt(11.5f);
        Pulse();
        Pulse();
        Assert.Equal(new[] { ("PulseFinale1", 0.5f), ("PulseFinale2", 1f) }, OneShots());

        // Tap and not Pulse, because Pulse would run 1.5 seconds on, past the moment to be timed
        // and the finale's first frame checked below.
        _game.Tap(Key.L);
        float third = _game.World.Time.Elapsed - _game.World.Time.DeltaTime; // the press was the frame before
        Assert.Equal(3, _finish.emitLightCount);
        // The third pulse adds no one-shot clip; its sound is the music source checked next.
        Assert.Equal(2, OneShots().Count);
        Assert.True(_game.Get<AudioSource>("Credits Music").IsPlaying);
        Assert.Contains(FinishManager.FinishLock, C.moveLocks);
        Assert.False(_game.Object("UIManager/LevelHud/Canvas/PlayerHandle_Panel").ActiveSelf);

        var panel = _game.Get<UI_CreditList_Panel_Ctrl>("UIManager/CreditList");
        var flare = _game.Get<Light2D>("Flare");
        float flarePeak = 0f, risen = 0f;
        // Steps frame by frame because the flare's peak and the height risen are gone from view by
        // the time the credits show. The limit of 9 seconds ends the loop if they never do.
        while (!panel.SceneObject.ActiveSelf && _game.World.Time.Elapsed < third + 9f)
        {
            _game.Step();
            flarePeak = MathF.Max(flarePeak, flare.intensity);
            // Overwritten each frame, so it ends as the height in the last frame before 2.25
            // seconds.
            if (_game.World.Time.Elapsed - third < 2.25f) risen = C.Transform.Position.y;
        }
        // The credits may come up to three frames late, 0.05 seconds, but not early.
        Assert.InRange(_game.World.Time.Elapsed - third, 7.5f, 7.5f + 3f / 60f);
        Assert.Equal(80f, flarePeak, 2);
        Assert.Equal(1.5f, risen, 3);

        // Control is back once the credits show: the lock is off and the panel visible again, but
        // without its light button and with the jump button fully transparent.
        Assert.DoesNotContain(FinishManager.FinishLock, C.moveLocks);
        Assert.True(C.isEmitingLight);
        Assert.Equal(15.2f, C.Transform.Position.x, 2);
        Assert.False(flare.SceneObject.ActiveSelf);
        Assert.Equal(Vec3.Zero, _game.Object("White Circle").Transform.LocalScale);
        Assert.True(_game.Object("UIManager/LevelHud/Canvas/PlayerHandle_Panel").ActiveSelf);
        Assert.False(_game.Object("UIManager/LevelHud/Canvas/PlayerHandle_Panel/Light_Button").ActiveSelf);
        Assert.Equal(0f, _game.Get<Image>("UIManager/LevelHud/Canvas/PlayerHandle_Panel/Jump_Button").color.a);
        Assert.Equal("感谢游玩！", panel.text!.text); // the ending passes no title: the scene's own stays
    }

    [Fact]
    public void While_the_credits_roll_the_character_swims_and_jumps_but_no_key_sends_a_pulse()
    {
        PlaceAt(11.5f);
        Pulse();
        Pulse();
        _game.Tap(Key.L);
        _game.RunFor(8f);
        Assert.True(_game.Get<UI_CreditList_Panel_Ctrl>("UIManager/CreditList").SceneObject.ActiveSelf);

        // A lit character or an empty charge might refuse the pulse by itself. Clearing both
        // leaves the ending's own refusal as the thing tested.
        C.SetEmitLight(false, null); // even with its own light off and energy found again
        C.mp = 2;
        _game.RunFor(1f);
        _game.Tap(Key.L);
        _game.Host.TapButton(GamepadButton.West);
        _game.RunFor(0.5f);
        // An unspent charge and a light still off show that neither L nor the gamepad button got
        // through.
        Assert.Equal((2, false), (C.mp, C.isEmitingLight));

        float x = C.Transform.Position.x;
        _game.Hold(Key.A, 0.5f);
        Assert.True(C.Transform.Position.x < x - 0.1f);
    }

    [Fact]
    public void When_the_skip_and_the_end_of_the_music_race_the_menu_loads_once()
    {
        PlaceAt(11.5f);
        Pulse();
        Pulse();
        Pulse();
        // Pulse has already run 1.5 seconds, so the credits have been up for about 4.5 when the
        // skip is checked.
        _game.RunFor(7.5f + 3f);
        var panel = _game.Get<UI_CreditList_Panel_Ctrl>("UIManager/CreditList");
        Assert.True(panel.canSkip);

        // Held down with no release, since the skip takes about a second of holding to complete.
        _game.Host.KeyDown(Key.Enter);
        _game.RunFor(1f + 1f / 60f);
        _game.Get<AudioSource>("Credits Music").Stop(); // the music ends as the skip completes
        _game.RunFor(3f);

        // The skip and the end of the music both lead to the menu; a second load would list it
        // twice.
        Assert.Equal(new[] { "Menu" }, _game.Loads.Select(l => l.scene));
    }

    [Fact]
    public void Without_its_music_the_ending_heads_for_the_menu_as_soon_as_the_finale_begins()
    {
        // A source without a clip does not play, which the ending takes as music that is over.
        _game.Get<AudioSource>("Credits Music").clip = null;
        PlaceAt(11.5f);
        Pulse();
        Pulse();
        var mask = _game.Get<Image>("UIManager/Mask_Canvas/BlackMask");
        _game.Host.KeyDown(Key.L);
        _game.Step();
        // The flag is up for the finale's own frame. The next frame finds no music playing, clears
        // it and starts the fade.
        Assert.True(_finish.isPlayeCredit_Audio);
        Assert.False(mask.raycastTarget);
        _game.Step();
        Assert.True(mask.raycastTarget); // the fade to black began in the frame after the finale's
        Assert.False(_finish.isPlayeCredit_Audio);
        _game.RunUntilScene("Menu", 1.1f);
    }
}
