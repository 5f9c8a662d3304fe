/*
 * Drives the room's small props through static prop events or direct calls and checks what becomes
 * of their scene objects. The fish and grass tests use the shared host with its 0.01 s step, so a
 * count of steps reads as hundredths of a second. The picture and box tests build an item rig of
 * their own, which is run in seconds. Props take their references from fields set after the
 * component is added, so the wiring has to be finished before an event is raised or time passes.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Props;
using Tidelight.Game.Tests.Units.Item;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Props;

public sealed class PropScriptTests : IDisposable
{
    private readonly GameHost _game = new(step: 0.01f);
    /// <summary>
    /// Raised by the handler the constructor adds. xUnit builds a new instance for each test, so
    /// the count starts at zero each time.
    /// </summary>
    private int _fishStops;

    public PropScriptTests() => EventHandler_Prop.FishInCaseStopEvent += () => _fishStops++;

    public void Dispose() => _game.Dispose();

    private (FishInCase fish, SceneObject talk) Fish(Vec3 outPosition, Vec3 stopPosition)
    {
        var fish = _game.Add<FishInCase>("Fish");
        SceneObject talk = _game.Create("Talk", fish.Transform);
        fish.talk = talk;
        fish.outPosition = outPosition;
        fish.stopPosition = stopPosition;
        // The fields are set by now, so switching the object off and on runs its activation with
        // the talk already assigned.
        fish.SceneObject.SetActive(false);
        fish.SceneObject.SetActive(true); // the talk is hidden as it wakes
        _game.Step();
        return (fish, talk);
    }

    [Fact]
    public void The_freed_fish_waits_two_seconds_the_first_time_only_then_swims_to_its_stop_and_says_so_each_time()
    {
        (FishInCase fish, SceneObject talk) = Fish(new Vec3(0.5f, 0, 0), new Vec3(2.5f, 0, 0));
        Assert.False(talk.ActiveSelf);

        EventHandler_Prop.CallCaseOpenEvent();
        Assert.Equal(new Vec3(0.5f, 0, 0), fish.Transform.Position);
        Assert.True(talk.ActiveSelf);
        // 199 steps are 1.99 s, just inside the wait. Two more steps carry it past two seconds,
        // and the fish has then moved about one step of 0.02.
        _game.Step(199);
        Assert.Equal(new Vec3(0.5f, 0, 0), fish.Transform.Position);
        _game.Step(2);
        Assert.InRange(fish.Transform.Position.x, 0.51f, 0.53f);
        // The way is 2 units at 0.02 a step, so 100 steps cover it and 105 leave a small margin.
        _game.Step(105);
        Assert.Equal(2.5f, fish.Transform.Position.x, 4);
        Assert.False(talk.ActiveSelf);
        Assert.Equal(1, _fishStops);

        // Opened again: back out of the case and off at once, with no wait.
        EventHandler_Prop.CallCaseOpenEvent();
        Assert.Equal(new Vec3(0.5f, 0, 0), fish.Transform.Position);
        _game.Step();
        Assert.Equal(0.52f, fish.Transform.Position.x, 4);
        _game.Step(105);
        Assert.Equal(2, _fishStops);
    }

    [Fact]
    public void A_fish_let_out_where_it_should_stop_never_says_it_has_stopped()
    {
        (_, SceneObject talk) = Fish(new Vec3(1, 1, 0), new Vec3(1, 1, 0));
        EventHandler_Prop.CallCaseOpenEvent();
        // 300 steps are 3 s, well past the two-second wait, so a count of zero cannot mean that
        // the fish is still waiting.
        _game.Step(300);

        Assert.False(talk.ActiveSelf);
        Assert.Equal(0, _fishStops);
    }

    [Fact]
    public void A_sleep_grass_carried_stops_colliding_and_falling_and_news_of_another_grass_leaves_it_alone()
    {
        SceneObject Grass(string name)
        {
            SceneObject o = _game.Create(name);
            o.AddComponent<Rigidbody2D>();
            var grass = o.AddComponent<SleepGrass>();
            grass.coll = o.AddComponent<BoxCollider2D>();
            return o;
        }
        SceneObject mine = Grass("Grass 1"), other = Grass("Grass 2");
        // The event names one grass while both are in the scene, so the checks on the other one
        // show that a grass compares the object it is told about with its own.
        EventHandler_Prop.CallSleepGrassFollowEvent(mine, mine.GetComponent<Rigidbody2D>());

        Assert.True(mine.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.True(mine.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.False(other.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(other.GetComponent<BoxCollider2D>()!.isTrigger);
    }

    [Fact]
    public void The_hidden_picture_shows_for_two_seconds_only_to_a_character_carrying_the_magnifying_glass()
    {
        using var rig = new ItemRig();
        SceneObject painting = rig.World.CreateObject("Painting");
        painting.AddComponent<BoxCollider2D>().isTrigger = true;
        painting.Transform.Position = new Vec3(4, 0, 0);
        SceneObject picture = rig.World.CreateObject("Picture");
        var egg = painting.AddComponent<EasterEggClass>();
        egg.eggShowObject = picture;
        egg.magnifyingGlass = rig.Item("MagnifyingGlass", new Vec3(2, 0, 0));
        rig.Charactor.SetGround(true);
        rig.Run(0.02f);
        Assert.False(picture.ActiveSelf);

        rig.MoveTo(new Vec3(4, 0, 0)); // without the glass
        Assert.False(picture.ActiveSelf);

        rig.MoveTo(new Vec3(2, 0, 0));
        Assert.Contains(egg.magnifyingGlass, rig.Charactor.ownItems);
        rig.MoveTo(new Vec3(4, 0, 0));
        Assert.True(picture.ActiveSelf);
        // 1.9 s and then 0.15 s make 2.05 s, which brackets the two-second showing from both
        // sides.
        rig.Run(1.9f);
        Assert.True(picture.ActiveSelf);
        rig.Run(0.15f);
        Assert.False(picture.ActiveSelf);
    }

    [Fact]
    public void The_box_hides_its_knife_until_its_key_opens_it()
    {
        using var rig = new ItemRig();
        SceneObject boxObject = rig.World.CreateObject("Box");
        var renderer = boxObject.AddComponent<Engine.Rendering.SpriteRenderer>();
        var box = boxObject.AddComponent<Box>();
        var open = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(4, 4), "box_open");
        box.boxOpenSprite = open;
        box.knife = rig.World.CreateObject("Knife");
        rig.Run(0.02f);
        Assert.False(box.knife.ActiveSelf);

        Unit_Item_Ctrl key = rig.Item("BoxKey", Vec3.Zero);
        // Called directly, so no character has to carry the key to the box.
        box.OnGetBoxKey(key);
        Assert.False(key.SceneObject.ActiveSelf);
        Assert.Same(open, renderer.sprite);
        Assert.True(box.knife.ActiveSelf);
    }
}
