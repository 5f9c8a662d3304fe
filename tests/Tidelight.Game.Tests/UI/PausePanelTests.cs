/*
 * Plays Level_1, and once the Finish scene, through pausing and resuming by key, gamepad and
 * window focus. xUnit builds a new instance for each test case, so the constructor gives each one
 * a fresh _game already past its opening fade, and Dispose closes it. Tests needing other
 * conditions build a second rig and read that rig's own objects instead of the Panel and Charactor
 * helpers. The usual pattern is to note a value, pause, let seconds run, and require the value to
 * be unchanged.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.UI;

/// <summary>The first level from its file, paused and resumed as a player does it.</summary>
public sealed class PausePanelTests : IDisposable
{
    private const string Pause = "UIManager/LevelHud/PausePanel";
    private const string Box = Pause + "/Panel/Box";
    private readonly SceneRig _game = new("Level_1");

    public PausePanelTests() => _game.RunFor(2.5f); // the opening fade has cleared

    public void Dispose() => _game.Dispose();

    private UI_PausePanel_Ctrl Panel => _game.Get<UI_PausePanel_Ctrl>(Pause);
    /// <summary>
    /// Comes from the static player instance and not from _game, so it suits only tests in which
    /// _game is the sole rig.
    /// </summary>
    private Unit_Charactor_Ctrl Charactor => Player_Ctrl.instance!.charactor_Ctrl!;
    private bool Shown(string path) => _game.Object(path).ActiveInHierarchy;

    [Fact]
    public void Esc_stops_the_level_under_the_panel_and_esc_again_lets_it_go_on_with_the_keys_still_held()
    {
        // D goes down once and is never released, so the movement after the second Esc can only
        // come from key state that outlived the pause.
        _game.Host.KeyDown(Key.D);
        _game.RunFor(0.5f);
        _game.Tap(Key.Escape);
        Assert.True(Panel.isPaused && _game.World.Time.Paused);
        Assert.True(Shown(Pause + "/Panel"));
        // Index 0 is Resume, so confirming straight away continues the level.
        Assert.Equal(0, _game.Get<FocusGroup>(Box).FocusedIndex);

        // Position and clock are noted after the pause has begun; two more seconds of frames must
        // then leave both exactly equal, with no tolerance.
        Vec3 at = Charactor.Transform.Position;
        float clock = _game.World.Time.Elapsed;
        _game.RunFor(2f);
        Assert.Equal(at, Charactor.Transform.Position);
        Assert.Equal(clock, _game.World.Time.Elapsed);

        _game.Tap(Key.Escape);
        Assert.False(Shown(Pause + "/Panel") || Panel.isPaused);
        _game.RunFor(0.5f);
        Assert.True(Charactor.Transform.Position.x > at.x + 0.3f); // D was held all along
        Assert.Empty(_game.World.HookErrors);
    }

    [Fact]
    public void The_music_and_the_sea_hold_under_the_panel_and_go_on_from_where_they_stood()
    {
        Engine.Audio.AudioSource music = _game.Get<Engine.Audio.AudioSource>("Story"), sea = _game.Get<Engine.Audio.AudioSource>("Ambience");
        music.Play();
        _game.RunFor(0.5f);
        _game.Tap(Key.Escape);
        float musicAt = music.PlayPosition, seaAt = sea.PlayPosition;
        _game.RunFor(3f);
        // Still playing but not advancing: the sources are held, not stopped, since a stop would
        // lose the place they resume from.
        Assert.True(music.IsPlaying && sea.IsPlaying);
        Assert.Equal((musicAt, seaAt), (music.PlayPosition, sea.PlayPosition));

        _game.Tap(Key.Escape);
        _game.RunFor(1f);
        // One second of play should add one second of sound; the extra 0.1 leaves room for the
        // frames that the Esc tap itself runs.
        Assert.InRange(music.PlayPosition - musicAt, 1f, 1.1f);
        Assert.InRange(sea.PlayPosition - seaAt, 1f, 1.1f);
    }

    [Fact]
    public void The_gamepads_start_button_and_the_window_losing_the_focus_pause_too()
    {
        _game.Host.TapButton(GamepadButton.Start);
        // TapButton only hands the press to the host, so a frame has to run before the panel can
        // react, whereas Tap on the rig runs its own frames.
        _game.Step();
        Assert.True(Panel.isPaused);
        _game.Host.TapButton(GamepadButton.East);
        _game.Step();
        Assert.False(Panel.isPaused);

        _game.Host.Focus(false);
        _game.Step(2);
        Assert.True(Panel.isPaused && _game.World.Time.Paused);
        _game.Host.Focus(true);
        _game.Step(2);
        Assert.True(Panel.isPaused); // back at the window, the player resumes when ready
    }

    [Fact]
    public void A_pause_during_the_opening_fade_holds_the_mask_where_it_was()
    {
        // A rig of its own is needed because _game has already run 2.5 seconds and its mask is
        // clear.
        using var opening = new SceneRig("Level_1");
        opening.RunFor(1f);
        Image mask = opening.Get<Image>("UIManager/Mask_Canvas/BlackMask");
        opening.Tap(Key.Escape);
        float alpha = mask.color.a;
        opening.RunFor(3f);
        Assert.Equal(alpha, mask.color.a);
        // The range proves the pause fell in mid-fade. Without it, a mask that was fully black or
        // already clear would also pass the equality above.
        Assert.InRange(alpha, 0.3f, 0.7f);

        opening.Tap(Key.Escape);
        // The fade continues from the held alpha: 1 second before the pause and 1.1 after it are
        // enough to finish, while the 3 paused seconds count for nothing.
        opening.RunFor(1.1f);
        Assert.Equal(0f, mask.color.a);
    }

    [Fact]
    public void Settings_open_over_the_pause_and_each_esc_goes_back_one_step()
    {
        _game.Tap(Key.Escape);
        _game.Click(Box + "/Settings_Button");
        Assert.True(Shown(Pause + "/SettingsPanel"));
        // The pause's own panel is hidden while the settings are up, so the next Esc has one page
        // to close, and isPaused stays true throughout.
        Assert.False(Shown(Pause + "/Panel"));

        _game.Tap(Key.Escape);
        Assert.False(Shown(Pause + "/SettingsPanel"));
        Assert.True(Shown(Pause + "/Panel") && Panel.isPaused);
        Assert.Equal(1, _game.Get<FocusGroup>(Box).FocusedIndex); // back on Settings

        _game.Tap(Key.Escape);
        Assert.False(Panel.isPaused);
    }

    [Fact]
    public void Back_to_the_menu_fades_out_on_real_time_and_the_menu_runs_unpaused()
    {
        _game.Tap(Key.Escape);
        Vec3 at = Charactor.Transform.Position;
        _game.Click(Box + "/Menu_Button");
        _game.RunFor(0.5f);
        Assert.Equal(at, Charactor.Transform.Position); // the level stays still while the screen goes dark

        _game.RunUntilScene("Menu", 1f);
        _game.Step();
        Assert.False(_game.World.Time.Paused);
        // A positive DeltaTime shows that time really moves in the menu, beyond the pause flag
        // being cleared.
        Assert.True(_game.World.Time.DeltaTime > 0f);
    }

    [Theory]
    [InlineData(Key.Enter, true)]    // Yes
    [InlineData(Key.Escape, false)]  // no: back on the panel, still paused
    public void Quit_asks_first(Key answer, bool quits)
    {
        _game.Tap(Key.Escape);
        _game.Click(Box + "/Quit_Button");
        Assert.True(Shown(Pause + "/ConfirmBox"));
        // Enter presses whichever button has the focus, so without the move to Yes it would answer
        // No. Escape answers No from anywhere and needs no move.
        if (answer == Key.Enter) _game.Tap(Key.Left); // from No (chosen first) to Yes

        _game.Tap(answer);

        Assert.Equal(quits, _game.Host.Platform.QuitCalled);
        Assert.False(Shown(Pause + "/ConfirmBox"));
        // Holds for both answers: asking to quit does not resume the level, even when the answer
        // is Yes.
        Assert.True(Panel.isPaused);
        // Index 3 is Quit, so after a No the focus returns to the button that raised the question.
        if (!quits) Assert.Equal(3, _game.Get<FocusGroup>(Box).FocusedIndex);
    }

    [Fact]
    public void The_ending_pauses_too_and_its_light_stays_where_the_walk_left_it()
    {
        using var ending = new SceneRig("Finish");
        ending.RunFor(1.5f);
        // Walking is what dims the ambient light here, and D stays held through the pause, so the
        // light must stand still for 2 seconds and then go on dimming.
        ending.Host.KeyDown(Key.D);
        ending.RunFor(1f);
        ending.Tap(Key.Escape);
        var light = ending.Get<Engine.Rendering.Light2D>("Ambient Light");
        float intensity = light.intensity;
        ending.RunFor(2f);

        Assert.True(ending.Get<UI_PausePanel_Ctrl>(Pause).isPaused);
        Assert.Equal(intensity, light.intensity);
        ending.Tap(Key.Escape);
        ending.RunFor(0.5f);
        Assert.True(light.intensity < intensity);
    }

    /// <summary>The first level, cleared from its opening fade, with the pause's keys as a store saved them.</summary>
    private static SceneRig LevelWithPauseOn(string keys)
    {
        // Bindings are written before the rig is built so that the level starts with them, as it
        // would from a player's saved data.
        var store = new MemoryKeyValueStore();
        store.SetString(ControlBindings.StoreKey(GameAction.Jump, BindingDevice.Keyboard), "W,Up"); // Space is free for the pause
        store.SetString(ControlBindings.StoreKey(GameAction.Pause, BindingDevice.Keyboard), keys);
        var game = new SceneRig("Level_1", store);
        game.RunFor(2.5f);
        return game;
    }

    /// <summary>
    /// Enter and Space also press the focused button, which is Resume when the panel opens, so one
    /// press could both pause and resume. P has no such second role and serves as the plain case.
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("P")]
    public void With_the_pause_on_any_key_each_press_pauses_and_the_next_resumes(string key)
    {
        using SceneRig game = LevelWithPauseOn(key);
        var panel = game.Get<UI_PausePanel_Ctrl>(Pause);
        Key pause = Enum.Parse<Key>(key);
        // Three rounds catch state left behind by an earlier press, and the 5 frames after each
        // tap catch a second reaction that arrives late.
        for (int round = 0; round < 3; round++)
        {
            game.Tap(pause);
            Assert.True(panel.isPaused, $"press {round + 1} pauses");
            game.Step(5);
            Assert.True(panel.isPaused, "the press that paused is not also a press of Resume");
            game.Tap(pause);
            Assert.False(panel.isPaused, $"the press after it resumes ({round + 1})");
            game.Step(5);
            Assert.False(panel.isPaused, "the press that resumed does not pause again");
        }
        Assert.Empty(game.World.HookErrors);
    }

    [Fact]
    public void Esc_pauses_and_resumes_whatever_the_pause_is_bound_to()
    {
        using SceneRig game = LevelWithPauseOn("P");
        var panel = game.Get<UI_PausePanel_Ctrl>(Pause);
        // Esc is bound to no action here, as the store gives the pause P alone, yet it still
        // pauses, steps back from the settings and resumes.
        game.Tap(Key.Escape);
        Assert.True(panel.isPaused);
        game.Click(Box + "/Settings_Button");
        Assert.True(game.Object(Pause + "/SettingsPanel").ActiveInHierarchy);
        game.Tap(Key.Escape);
        Assert.True(game.Object(Pause + "/Panel").ActiveInHierarchy && panel.isPaused);
        game.Tap(Key.Escape);
        Assert.False(panel.isPaused);
    }

    [Fact]
    public void With_enter_for_the_pause_enter_in_the_panel_presses_the_chosen_button_and_nothing_else()
    {
        using SceneRig game = LevelWithPauseOn("Enter");
        var panel = game.Get<UI_PausePanel_Ctrl>(Pause);
        game.Tap(Key.Enter);
        game.Tap(Key.Down); // from Resume to Settings
        // Enter is both the pause key and the confirm key at this point. Read as the pause key it
        // would resume the level, so the open settings and the standing pause show that only the
        // focused button got it.
        game.Tap(Key.Enter);
        Assert.True(game.Object(Pause + "/SettingsPanel").ActiveInHierarchy);
        Assert.True(panel.isPaused);
    }
}
