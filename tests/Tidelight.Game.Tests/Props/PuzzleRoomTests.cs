using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Props;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Props;

public sealed class PuzzleRoomTests : IDisposable
{
    private readonly PuzzleRoom _room = new();

    public void Dispose() => _room.Dispose();

    private bool Shown(string path) => _room.Find(path).ActiveInHierarchy;

    private string SpriteOf(string path) => _room.Find(path).GetComponent<SpriteRenderer>()!.sprite!.Name;

    [Fact]
    public void The_chain_plays_with_keys_from_the_light_bulb_to_the_passage_out()
    {
        PuzzleRoom r = _room;
        Assert.Equal(0, r.C.mp);

        // The light bulb gives one pulse's worth; the shell's picture rises where it lay.
        r.WalkTo(6.6f);
        Assert.Equal((1, 1), (r.C.mp, r.C.mpMax));
        r.WalkTo(7.2f);
        Assert.True(Shown("ShellShow/Picture"));

        // The vomit grass is carried, and the character says what it thinks of it.
        r.WalkTo(8.0f);
        Unit_Item_Ctrl grass = r.Item("VomitGrass");
        Assert.Equal([grass], r.C.ownItems);
        Assert.True(Shown("Charactor/Talk"));

        // The choked fish swallows it (it flies in), stops complaining and coughs up the right key.
        Assert.True(Shown("ChokedFish/Talk"));
        r.WalkTo(9.0f);
        Assert.True(grass.SceneObject.ActiveSelf); // still flying
        r.Wait(0.6f);
        Assert.False(grass.SceneObject.ActiveSelf);
        Assert.False(Shown("ChokedFish/Talk"));
        Assert.False(Shown("Charactor/Talk"));
        Assert.True(Shown("RightKey"));

        // The left key is out of reach on the high ledge; a pulse from below brings it down.
        Unit_Item_Ctrl leftKey = r.Item("LeftKey");
        r.WalkTo(10.4f);
        r.Tap(Key.L, 3.5f);
        Assert.Equal(0, r.C.mp);
        Assert.InRange(leftKey.Transform.Position.y, 0.64f, 0.9f); // on the floor
        r.WalkTo(leftKey.Transform.Position.x);
        Assert.Same(r.C, leftKey.source_Ctrl);

        // Brought to the right key, the halves join into the case key, which the character takes up at once.
        r.WalkTo(9.92f);
        r.Wait(0.6f);
        Assert.False(Shown("RightKey"));
        Unit_Item_Ctrl caseKey = r.Item("CaseKey");
        Assert.Same(r.C, caseKey.source_Ctrl);

        // The case opens with it and the fish comes out, talking.
        r.WalkTo(13.8f);
        r.Wait(0.6f);
        Assert.Equal("case_open", SpriteOf("Case"));
        Assert.True(Shown("FishInCase/Talk"));
        Assert.Equal(14.62f, r.Find("FishInCase").Transform.Position.x, 3);

        // Once it has swum to its stop, the passage opens; swimming in holds the character and fades to the ending.
        r.Wait(3f);
        Assert.Equal(16.4f, r.Find("FishInCase").Transform.Position.x, 3);
        Assert.Equal("passage_open", SpriteOf("Tongdao"));
        r.WalkTo(17.6f);
        Assert.Contains(Tongdao.FinishLock, r.C.moveLocks);
        float x = r.P.x;
        r.Host.KeyDown(Key.D);
        r.Wait(0.5f);
        Assert.Equal(x, r.P.x, 3);
        Assert.InRange(UIManager.instance!.blackMask!.color.a, 0.3f, 0.8f);
        r.Wait(0.6f);
        Assert.Equal("Finish", r.World.Scenes.ActiveSceneName);
        Assert.Contains(r.World.Roots, o => o.IsAlive() && o.Name == PuzzleRoom.FinishStandIn);
        Assert.Empty(r.World.HookErrors);
    }

    [Fact]
    public void The_side_things_a_pulse_calls_the_sleep_grass_the_glass_shows_the_hidden_picture_and_the_box_key_opens_the_box()
    {
        PuzzleRoom r = _room;
        r.WalkTo(6.6f); // a light bulb for the pulse

        // Past the marked stone without the glass: nothing to see.
        r.WalkTo(3.52f);
        Assert.False(Shown("MarkedStone/Picture"));

        // A pulse from the floor makes the sleep grass on the ledge hop down; carried, it no longer falls or bumps.
        Unit_Item_Ctrl grass = r.Item("SleepGrass2");
        r.WalkTo(3.9f);
        r.Tap(Key.L);
        Assert.True(grass.rigibody!.Velocity.x > 0.5f, $"the grass hops at {grass.rigibody.Velocity}");
        r.Wait(1.5f);
        Assert.InRange(grass.Transform.Position.y, 0.64f, 0.9f);
        r.WalkTo(grass.Transform.Position.x);
        Assert.Same(r.C, grass.source_Ctrl);
        Assert.True(grass.rigibody.IsKinematic);
        Assert.True(grass.SceneObject.FindChild("Body")!.GetComponent<Engine.Physics.BoxCollider2D>()!.isTrigger);

        // With the magnifying glass the stone shows its picture for two seconds.
        r.WalkTo(1.1f);
        Assert.Same(r.C, r.Item("MagnifyingGlass").source_Ctrl);
        r.WalkTo(3.52f);
        Assert.True(Shown("MarkedStone/Picture"));
        r.Wait(2.1f);
        Assert.False(Shown("MarkedStone/Picture"));

        // Up on the low ledge with a jump and an air jump for the box key, then down to the box with it.
        Assert.False(Shown("Box/Knife"));
        r.WalkTo(3.2f);
        r.Tap(Key.Space, 0.45f);
        r.Tap(Key.Space);
        r.WalkTo(1.9f);
        r.Wait(1f);
        Assert.Same(r.C, r.Item("BoxKey").source_Ctrl);
        r.WalkTo(4.4f);
        r.Wait(0.6f);
        Assert.Equal("box_open", SpriteOf("Box"));
        Assert.True(Shown("Box/Knife"));
        Assert.Empty(r.World.HookErrors);
    }

    [Fact]
    public void Sleep_grass_carried_into_the_anemone_puts_it_to_sleep_and_the_character_walks_on_unharmed()
    {
        PuzzleRoom r = _room;
        var anemone = r.Find("Anemone").GetComponent<Tidelight.Game.Units.Interactor.Trap.Interactor_Trap_SeaAnemone_Ctrl>()!;
        Unit_Item_Ctrl grass = r.Item("SleepGrass1");
        r.WalkTo(grass.Transform.Position.x);
        Assert.Same(r.C, grass.source_Ctrl);

        r.WalkTo(0.5f); // into the anemone's reach, the grass held out ahead
        r.Wait(1.5f);
        Assert.True(anemone.isEated);
        Assert.False(grass.SceneObject.ActiveSelf);
        Assert.True(r.C.SceneObject.ActiveInHierarchy);
        Assert.Empty(r.C.moveLocks);
        Assert.True(r.Find("Anemone/Collider Body").ActiveSelf);
        Assert.False(r.Find("Anemone/Default Body").ActiveSelf);

        // Asleep, it eats nothing more: the character stays in play beside it.
        r.WalkTo(0.9f);
        r.Wait(1f);
        Assert.True(r.C.SceneObject.ActiveInHierarchy);
        Assert.Empty(r.World.HookErrors);
    }

    [Fact]
    public void A_carried_key_never_checks_the_characters_jump()
    {
        PuzzleRoom r = _room;
        float Apex()
        {
            float floor = r.P.y, top = floor;
            r.Host.TapKey(Key.Space);
            for (int i = 0; i < 90; i++)
            {
                r.Host.Step();
                top = MathF.Max(top, r.P.y);
            }
            return top - floor;
        }
        float bare = Apex();

        // The left key brought to the character: it floats over its head, its small solid foot just above.
        Unit_Item_Ctrl key = r.Item("LeftKey");
        key.rigibody!.Position = new Vec2(r.P.x, r.P.y + 0.1f);
        r.Wait(1f);
        Assert.Same(r.C, key.source_Ctrl);
        Assert.Equal(bare, Apex(), 2);
    }
}

public sealed class PuzzleRoomWithoutEndingTests : IDisposable
{
    private readonly PuzzleRoom _room = new(withFinish: false);

    public void Dispose() => _room.Dispose();

    [Fact]
    public void The_passage_ignores_the_character_until_the_fish_has_stopped_and_without_an_ending_the_room_starts_again()
    {
        PuzzleRoom r = _room;
        r.WalkTo(17.6f);
        Assert.Empty(r.C.moveLocks);
        Assert.InRange(r.P.x, 17.55f, 17.7f);

        // The fish's arrival opens the passage around the character standing in it.
        EventHandler_Prop.CallFishInCaseStopEvent();
        r.Wait(0.1f);
        Assert.Contains(Tongdao.FinishLock, r.C.moveLocks);
        r.Wait(1.1f);
        Assert.Equal("PuzzleRoom", r.World.Scenes.ActiveSceneName);
        Assert.Contains(r.World.Log.Lines, l => l.Contains("'Finish' is not in this build"));
        r.Wait(0.5f);
        Assert.Empty(r.C.moveLocks);
        Assert.InRange(r.P.x, 5.9f, 6.1f);
    }
}
