/*
 * Loads the room "Interactors" on a headless host and plays it mostly as a player would, through
 * key presses. The constructor seeds the store, starts the host and lets a second pass; each test
 * then moves the character with WalkTo, Hold and Tap, or skips ahead with Place, and checks the
 * state of the scene's objects, found by name. C and P read the current character afresh on each
 * use, which matters once a death has reloaded the room. Every test gets a host of its own, so an
 * opened door or an eaten character does not affect the next one.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Interactor;
using Tidelight.Game.Units.Interactor.Trap;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units.Interactor;

/// <summary>
/// The interactors' room from its scene file, played with keys on the headless host: the templates, their
/// layers and wiring, the coral map and the character working together.
/// </summary>
public sealed class InteractorsRoomTests : IDisposable
{
    /// <summary>
    /// Heights of the surfaces the character stands on. Its centre rests one BodyRadius higher:
    /// about 0.78 on the floor and 2.70 on the ledge.
    /// </summary>
    private const float Floor = 0.64f;
    private const float LedgeTop = 2.56f;
    private const float BodyRadius = 0.14f;

    private readonly HeadlessHost _host;

    public InteractorsRoomTests()
    {
        // The store is filled before the host is built, so the character finds a maximum energy of
        // 3 when the room loads.
        var store = new MemoryKeyValueStore();
        store.SetInt(Unit_Charactor_Ctrl.MpMaxKey, 3);
        _host = Content.GameContent.Host("Interactors", store);
        _host.RunFor(1f);
    }

    public void Dispose() => _host.Dispose();

    private Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;
    private Vec3 P => C.Transform.Position;

    /// <summary>
    /// Destroyed objects are skipped, so after a reload this finds the new room's object. A name
    /// that no living object has throws in First; a missing component comes back as null despite
    /// the return type.
    /// </summary>
    private T Find<T>(string name) where T : class =>
        _host.World.AllObjects().First(o => o.IsAlive() && o.Name == name).GetComponent<T>()!;

    private void Hold(Key key, float seconds) => _host.Hold(key, seconds);

    private void Tap(Key key, float thenSeconds = 0f) => _host.Tap(key, thenSeconds);

    /// <summary>Walks with D (or A) until the character's centre passes <paramref name="x"/>, at most <paramref name="seconds"/>.</summary>
    private void WalkTo(float x, float seconds = 20f)
    {
        // The direction is chosen once, at the start. The limit counts 60 frames to a second, so 3
        // s is 180 frames. Running out of time is not a failure here: a blocked character simply
        // stops short, and the caller has to check P.
        Key key = x > P.x ? Key.D : Key.A;
        _host.KeyDown(key);
        for (int i = 0; i < seconds * 60 && (key == Key.D ? P.x < x : P.x > x); i++) _host.Step();
        _host.KeyUp(key);
        _host.Step();
    }

    private void Place(float x, float y)
    {
        // This moves the character straight there, through anything in between. Clearing the
        // velocity drops any earlier motion, and the half second afterwards lets it fall and
        // settle; that time also counts for whatever zone it was placed in.
        C.Transform.Position = new Vec3(x, y);
        C.velocity = Vec3.Zero;
        _host.RunFor(0.5f);
    }

    [Fact]
    public void Every_coral_shows_the_piece_of_the_coral_map_under_it()
    {
        string Piece(string name) => Find<Interactor_Coral_Ctrl>(name).renderer!.sprite!.Name;
        Assert.Equal("coral", Piece("Light Coral"));
        Assert.Equal(new[] { "coral_foot_right", "coral_stem", "coral_crown" }, new[] { 0, 1, 2 }.Select(i => Piece("Coral Column " + i)));
        Assert.Equal(new[] { "coral_row_middle", "coral_row_middle", "coral_row_middle", "coral_row_middle", "coral_row_right" },
            Enumerable.Range(0, 5).Select(i => Piece("Coral Row " + i)));
        Assert.Equal("coral_crown", Find<Interactor_Coral_Ctrl>("Coral Column 2").light_Renderer!.sprite!.Name);
        Assert.Empty(_host.World.HookErrors);
    }

    [Fact]
    public void A_pulse_at_the_column_runs_up_it_and_along_the_row_to_the_door_which_lets_the_character_through_and_shuts_again()
    {
        WalkTo(1.05f);
        Tap(Key.L);
        var door = Find<Interactor_SeaGrassDoor_Ctrl>("Door");
        var lit = new List<string>();
        // Waits at most two seconds for the door. Each name is added in the first frame its coral
        // is seen alight, so lit keeps the order of lighting; corals that light in the same frame
        // are added in the order of the array.
        for (int i = 0; i < 120 && !door.isOpen; i++)
        {
            _host.Step();
            foreach (string name in new[] { "Coral Column 0", "Coral Column 2", "Coral Row 0", "Coral Row 4" })
                if (!lit.Contains(name) && Find<Interactor_Coral_Ctrl>(name).isEmitingLight) lit.Add(name);
        }
        Assert.True(door.isOpen, "the light never reached the door");
        Assert.Equal("Coral Column 0", lit[0]);
        Assert.Contains("Coral Column 2", lit);
        Assert.Equal("Coral Row 4", lit[^1]); // the row's far end, beside the door, is the last to light

        WalkTo(3.8f, 3f);
        Assert.True(P.x > 3.6f, $"stopped at {P.x} by the open door");
        _host.RunFor(5f);
        Assert.False(door.isOpen);
        // The door lies between the goal and the character, so this walk is expected to use up its
        // four seconds against it.
        WalkTo(2.9f, 4f);
        Assert.InRange(P.x, 3.6f, 3.8f); // shut again: the way back is blocked
        Assert.Empty(_host.World.HookErrors);
    }

    [Theory]
    [InlineData("Interactor", true)]
    [InlineData("Default", false)]
    [InlineData("Wall", false)]
    public void The_characters_pulse_reaches_interactors_on_the_layer_Interactor(string layer, bool reached)
    {
        SceneObject obj = _host.World.CreateObject("Probe");
        obj.Layer = _host.World.Settings.LayerFromName(layer);
        // Close enough for the pulse to reach, so that only the layer decides the outcome.
        obj.Transform.Position = P + new Vec3(0.2f, 0);
        var box = obj.AddComponent<Tidelight.Engine.Physics.BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vec2(0.1f, 0.1f);
        int lit = 0;
        // Counts calls, but the test asks only whether there was one, not how many.
        obj.AddComponent<Unit_Interactor_Ctrl>().receiveLightEvent!.AddListener((_, _) => lit++);
        _host.Step();
        Tap(Key.L, 1.5f);
        Assert.Equal(reached, lit > 0);
    }

    [Fact]
    public void The_light_coral_refills_the_energy_a_pulse_spent()
    {
        // One pulse costs one unit, 3 to 2; touching the coral then brings it back to the maximum.
        Tap(Key.L);
        Assert.Equal(2, C.mp);
        WalkTo(0.8f);
        _host.Step(2);
        Assert.Equal(3, C.mp);
        Assert.Single(C.mpRecoveryUnits);
    }

    [Fact]
    public void Two_seconds_in_the_blue_veil_turn_the_character_blue_and_the_clear_veil_washes_it_off()
    {
        Place(4.32f, 0.8f);
        // With the half second inside Place, the character spends about 2.7 s in the veil,
        // comfortably over the two it needs.
        _host.RunFor(2.2f);
        Assert.Equal(GameManager.ColorType.Blue, C.colorType);
        Place(6.24f, 0.8f);
        _host.RunFor(2.2f);
        Assert.Equal(GameManager.ColorType.None, C.colorType);
    }

    [Fact]
    public void The_vine_catches_the_character_walking_under_it_and_a_pulse_sets_it_free_for_good()
    {
        var vine = Find<Interactor_ConfineVine_Ctrl>("Vine");
        Place(7f, 0.8f);
        WalkTo(7.6f, 3f);
        _host.RunFor(0.5f);
        Assert.True(vine.isConfine);
        Assert.True(Vec3.Distance(vine.Transform.Position, P) < 0.01f, $"held at {P}");
        // Holding a direction key must not pull the character off the vine while it is caught.
        Hold(Key.D, 0.5f);
        Assert.True(Vec3.Distance(vine.Transform.Position, P) < 0.01f);

        Tap(Key.L, 0.5f);
        Assert.False(vine.isConfine);
        Assert.False(vine.isActive);
        Assert.Empty(C.moveLocks);
        // The walk starts from the vine's own position, so getting past 8.2 also shows that the
        // vine does not catch it a second time.
        WalkTo(8.3f, 2f);
        Assert.True(P.x > 8.2f);
    }

    [Fact]
    public void Walking_into_the_anemone_is_the_end_the_screen_goes_dark_and_the_room_starts_again()
    {
        // Kept from before the death, because C will return a different character once the room
        // has reloaded.
        SceneObject first = C.SceneObject;
        Place(9.4f, 0.8f);
        var anemone = Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone");
        _host.KeyDown(Key.D);
        for (int i = 0; i < 120 && !anemone.isEated; i++) _host.Step();
        _host.KeyUp(Key.D);
        _host.RunFor(0.35f);
        Assert.True(anemone.isEated);
        Assert.False(first.ActiveSelf);
        Assert.Contains(Interactor_Trap_SeaAnemone_Ctrl.DeathLock, first.GetComponent<Unit_Charactor_Ctrl>()!.moveLocks);

        // Chewing, pulling back, then a second of fading to black before the room loads again.
        _host.RunFor(1.1f);
        // About 1.45 s after the bite the old room still stands; 0.45 s later, at about 1.9 s, it
        // must be gone.
        Assert.True(first.IsAlive());
        _host.RunFor(0.45f);
        // A fresh character at the start and an anemone that has not eaten.
        Assert.Equal("Interactors", _host.World.Scenes.ActiveSceneName);
        // The scene has the same name before and after, so the death of the old character object
        // is what shows the reload.
        Assert.False(first.IsAlive());
        Assert.True(C.SceneObject.ActiveSelf);
        Assert.InRange(P.x, 0.4f, 0.6f);
        Assert.False(Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone").isEated);
    }

    [Fact]
    public void Sleep_grass_brought_to_the_anemone_is_eaten_in_the_characters_place_and_the_sleeping_anemone_is_a_step()
    {
        var anemone = Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone");
        Place(8.4f, 0.8f);
        // The grass lies on this stretch and is picked up by walking over it; no key is pressed
        // for it.
        WalkTo(9.0f, 2f);
        Assert.Single(C.ownItems);
        Unit_Item_Ctrl grass = C.ownItems[0];
        Assert.Contains("SleepGrass1", grass.tags);

        _host.KeyDown(Key.D);
        for (int i = 0; i < 120 && !anemone.isEated; i++) _host.Step();
        _host.KeyUp(Key.D);
        _host.RunFor(1f);
        Assert.Same(grass, anemone.Prey);
        Assert.False(grass.SceneObject.ActiveSelf);
        Assert.True(C.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Interactor_Trap_SeaAnemone_Ctrl.DeathLock, C.moveLocks);
        // The body collider is what the character stands on in the second half of the test.
        Assert.True(anemone.collider_Body!.ActiveSelf);

        // Back a little, then up onto the closed head.
        WalkTo(9.5f, 2f);
        // A short rise before pushing right, so the character comes down on the head instead of
        // running into its side.
        Tap(Key.Space, 0.1f);
        _host.KeyDown(Key.D);
        for (int i = 0; i < 60 && P.x < 10.08f; i++) _host.Step();
        _host.KeyUp(Key.D);
        _host.RunFor(1f);
        Assert.True(C.isGround);
        // The head's top is 0.56 above the floor, so the centre should rest at 0.64 + 0.56 + 0.14
        // = 1.34, with 0.01 allowed below and 0.03 above.
        Assert.InRange(P.y, Floor + 0.5f + 0.06f + BodyRadius - 0.01f, Floor + 0.5f + 0.06f + BodyRadius + 0.03f);
        _host.RunFor(2f);
        Assert.Equal("Interactors", _host.World.Scenes.ActiveSceneName);
        Assert.True(C.SceneObject.ActiveSelf); // no reload: nobody was eaten but the grass
    }

    [Fact]
    public void Jumping_over_the_anemone_is_safe()
    {
        Place(9.4f, 0.8f);
        _host.KeyDown(Key.D);
        Tap(Key.Space);
        _host.RunFor(0.2f);
        // A second jump 0.2 s after the first, with D held throughout, stretches the leap across
        // the anemone.
        Tap(Key.Space);
        _host.RunFor(1f);
        _host.KeyUp(Key.D);
        Assert.False(Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone").isEated);
        // Being past 10.5 rules out a character that was never eaten only because it stopped
        // short.
        Assert.True(P.x > 10.5f);
    }

    [Fact]
    public void The_current_lifts_the_character_up_the_shaft_onto_the_ledge()
    {
        var current = Find<Interactor_WaterFlow_Ctrl>("Current");
        Place(11.1f, 0.8f);
        _host.KeyDown(Key.D);
        bool carried = false;
        // Runs until the current has caught the character and let it go again, for at most 300
        // frames. Without the carried flag the loop would end at once, since the current is empty
        // at the start.
        for (int i = 0; i < 300 && (!carried || current.innerCharactor.Count > 0); i++)
        {
            _host.Step();
            carried |= current.innerCharactor.Count > 0;
            // D is released on the first frame in the current, so the lift is the current's work
            // alone.
            if (carried) _host.KeyUp(Key.D);
        }
        Assert.True(carried);
        Assert.True(P.y > LedgeTop, $"let go at {P}");
        Hold(Key.D, 0.8f);
        _host.RunFor(0.5f);
        Assert.True(C.isGround, $"not standing at {P}");
        Assert.InRange(P.y, LedgeTop + BodyRadius - 0.01f, LedgeTop + BodyRadius + 0.03f);
        Assert.InRange(P.x, 11.9f, 14.3f);
    }

    [Fact]
    public void The_bubble_at_the_ledges_end_throws_the_character_over_the_gap_onto_the_far_ledge()
    {
        Place(13.8f, LedgeTop + 0.3f);
        WalkTo(14.6f, 2f);
        // No key is held during the flight, so the throw alone has to carry the character across
        // the gap.
        _host.RunFor(2f);
        Assert.True(C.isGround, $"not standing at {P}");
        Assert.InRange(P.x, 16.1f, 18.1f);
        Assert.InRange(P.y, LedgeTop + BodyRadius - 0.01f, LedgeTop + BodyRadius + 0.03f);
    }

    [Theory]
    [InlineData("Current", 11.2f, Floor)]
    [InlineData("Bubble", 14.22f, LedgeTop)]
    public void A_pulse_that_reaches_a_current_or_a_bubble_runs_its_light_callbacks_and_moves_nothing(string name, float x, float floor)
    {
        // Looked up by the base type, so one test body serves both the current and the bubble.
        var water = Find<Unit_Interactor_Ctrl>(name);
        int heard = 0;
        water.receiveLightEvent!.AddListener((_, _) => heard++);
        Place(x, floor + 0.3f);
        _host.RunFor(1f);
        // Taken after the character has settled, so any later difference in x comes from the pulse
        // and not from the landing.
        Vec3 standing = P;
        Assert.True(C.isGround, $"not standing at {P}");

        Tap(Key.L, 1.5f);

        Assert.True(heard > 0, $"the light did not reach the {name}");
        Assert.Empty(C.moveLocks);
        Assert.True(C.isGround, $"moved off its feet to {P}");
        Assert.Equal(standing.x, P.x, 2);
    }
}
