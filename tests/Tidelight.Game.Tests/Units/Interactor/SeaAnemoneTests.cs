/*
 * Checks the sea anemone through a strike: it lunges at a prey, swallows it, chews, pulls back and
 * then rests with its collider body switched on. The constructor builds an anemone by hand on an
 * InteractorRig, along with a UIManager and its black mask; each test gets a prey from Prey, hands
 * it to Eat and steps frames of 0.01 s. Times count from the call to Eat, so the Run calls of a
 * test add up. The rest positions are constants that must agree with the bones the constructor
 * places.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.UI;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Interactor.Trap;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units.Interactor;

public sealed class SeaAnemoneTests : IDisposable
{
    private static readonly Vec3 Home = new(3, 0);
    private static readonly Vec3 HeadRest = Home + new Vec3(0, 0.44f);
    /// <summary>
    /// Follows from the bones placed in the constructor: 0.2 up to Bone_1, then 0.12 along its
    /// right axis, which the 90° turn points upward, gives 0.32.
    /// </summary>
    private static readonly Vec3 NeckRest = Home + new Vec3(0, 0.32f);

    private readonly InteractorRig _rig = new();
    private readonly Interactor_Trap_SeaAnemone_Ctrl _anemone;
    private readonly Sprite _eaten = new(new Texture2D(1, 1), "eaten");
    private readonly Image _mask;

    public SeaAnemoneTests()
    {
        World world = _rig.World;
        // Hooks wait until EndDeferredHooks, so the anemone and the UIManager start with their
        // fields already set.
        world.BeginDeferredHooks();
        SceneObject root = world.CreateObject("Anemone");
        root.Transform.Position = Home;
        _anemone = root.AddComponent<Interactor_Trap_SeaAnemone_Ctrl>();
        // The base bone points up: its right axis is the neck's rest direction.
        Transform bone1 = world.CreateObject("Bone_1", root.Transform).Transform;
        bone1.LocalPosition = new Vec3(0, 0.2f);
        bone1.LocalEulerAngles = new Vec3(0, 0, 90);
        Transform bone2 = world.CreateObject("Bone_2", bone1).Transform;
        bone2.LocalPosition = new Vec3(0.12f, 0);
        Transform head = world.CreateObject("HeadPoint", root.Transform).Transform;
        head.Position = HeadRest;
        Transform target = world.CreateObject("Target", root.Transform).Transform;
        target.Position = HeadRest;
        world.CreateObject("Head", target).AddComponent<SpriteRenderer>();
        _anemone.bone_2 = bone2;
        _anemone.headPoint = head;
        _anemone.target = target;
        _anemone.eat_Sprite = _eaten;
        _anemone.default_Body = world.CreateObject("Default Body", root.Transform);
        _anemone.collider_Body = world.CreateObject("Collider Body", root.Transform);
        _anemone.collider_Body.SetActive(false);

        SceneObject ui = world.CreateObject("UIManager");
        ui.AddComponent<Canvas>();
        _mask = world.CreateObject("Black Mask", ui.Transform).AddComponent<Image>();
        _mask.color = new ColorRgba(0, 0, 0, 0);
        _mask.raycastTarget = false;
        ui.AddComponent<UIManager>().blackMask = _mask;
        world.EndDeferredHooks();
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// For "charactor" the rig's own character is moved and returned, while the other kinds are new
    /// objects; any word but "item" and "charactor" gives a creature.
    /// </summary>
    private Unit_Base Prey(string kind, Vec3 at)
    {
        if (kind == "charactor")
        {
            _rig.Position = at;
            return _rig.Charactor;
        }
        SceneObject obj = _rig.World.CreateObject(kind);
        obj.Transform.Position = at;
        return kind == "item" ? obj.AddComponent<Unit_Item_Ctrl>() : obj.AddComponent<Unit_Biology_Ctrl>();
    }

    /// <summary>
    /// Picks the method by the prey's runtime type, as the anemone has a separate one for each
    /// kind; a prey of another type fails at the cast.
    /// </summary>
    private void Eat(Unit_Base prey)
    {
        switch (prey)
        {
            case Unit_Item_Ctrl item: _anemone.EatSleepGrass(item); break;
            case Unit_Biology_Ctrl creature: _anemone.EatOther(creature); break;
            default: _anemone.EatCharactor((Tidelight.Game.Units.Charactor.Unit_Charactor_Ctrl)prey); break;
        }
    }

    [Theory]
    [InlineData("item")]
    [InlineData("creature")]
    [InlineData("charactor")]
    public void The_anemone_strikes_swallows_chews_and_pulls_back_then_sleeps_on_its_collider_body(string kind)
    {
        Unit_Base prey = Prey(kind, Home + new Vec3(0.5f, 0.6f));
        Eat(prey);
        Assert.True(_anemone.isEated);
        Assert.False(_anemone.isFree);

        _rig.Run(0.2f);
        Assert.True(prey.SceneObject.ActiveSelf);
        Assert.True(Vec3.Distance(_anemone.target!.Position, prey.Transform.Position) < Vec3.Distance(HeadRest, prey.Transform.Position));
        _rig.Run(0.14f);
        Assert.False(prey.SceneObject.ActiveSelf); // swallowed at 0.32 s
        Assert.Same(_eaten, _anemone.renderer!.sprite);
        Assert.Equal(kind == "charactor", _rig.Charactor.moveLocks.Contains(Interactor_Trap_SeaAnemone_Ctrl.DeathLock));
        Assert.True(_anemone.default_Body!.ActiveSelf); // still chewing

        // Chewing and pulling back fit into this half second, which ends 0.84 s after Eat, when
        // head and neck must be back at rest.
        _rig.Run(0.16f + 0.34f);
        Assert.Equal((false, true), (_anemone.default_Body.ActiveSelf, _anemone.collider_Body!.ActiveSelf));
        AssertClose(HeadRest, _anemone.target.Position);
        AssertClose(NeckRest, _anemone.bone_2!.Position);
        Assert.Equal(0f, _anemone.bone_2.LocalEulerAngles.z, 3);

        // Only the character ends the attempt: black over a second before the level loads again.
        _rig.Run(0.5f);
        // The clock stands at 1.34 s, about half way through the fade, so the character's case
        // expects a middle alpha and the other two must lie outside that range.
        Assert.Equal(kind == "charactor", _mask.color.a is > 0.3f and < 0.7f);
        Assert.Equal(kind == "charactor", _mask.raycastTarget);
    }

    [Fact]
    public void A_second_prey_is_left_alone_during_the_strike_and_ever_after()
    {
        Unit_Base first = Prey("creature", Home + new Vec3(0.4f, 0.5f));
        Unit_Item_Ctrl grass = (Unit_Item_Ctrl)Prey("item", Home + new Vec3(-0.4f, 0.5f));
        Eat(first);
        _rig.Run(0.1f);
        // The grass is offered twice, 0.1 s into the strike and again at 1.1 s, when the anemone
        // has finished; neither offer may replace the first prey or move the grass.
        _anemone.EatSleepGrass(grass);
        _rig.Run(1f);
        _anemone.EatSleepGrass(grass);
        _rig.Run(1f);
        Assert.Same(first, _anemone.Prey);
        Assert.True(grass.SceneObject.ActiveSelf);
        Assert.Equal(Home + new Vec3(-0.4f, 0.5f), grass.Transform.Position);
    }

    [Fact]
    public void A_prey_nearer_than_the_head_gets_no_lunge_but_the_goal_point_still_travels_onto_it()
    {
        Unit_Base prey = Prey("item", Home + new Vec3(0.3f, 0.1f)); // 0.32 from the anemone, the head rests 0.44 away
        Eat(prey);
        // These 30 frames cover 0.30 s of the 0.32 s strike, so the neck is watched for nearly the
        // whole time in which it could lunge.
        for (int i = 0; i < 30; i++)
        {
            _rig.Step();
            AssertClose(NeckRest, _anemone.bone_2!.Position);
        }
        _rig.Run(0.03f);
        AssertClose(prey.Transform.Position, _anemone.target!.Position, 0.02f);
    }

    /// <summary>
    /// The angle is taken at the neck's rest point, with left positive. For (0.3, 1.2) the prey
    /// lies 0.3 right and 1.2 - 0.32 = 0.88 up, and atan(0.3 / 0.88) is about 19°, hence -19. For
    /// (2, 0.4) it would be about 88° and is cut to 45°.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, -45f)] // far round to the right: the tilt stops at 45°
    [InlineData(-2f, 0.4f, 45f)]
    [InlineData(0.3f, 1.2f, -19f)] // a little right of straight up
    public void The_neck_tilts_towards_the_prey_but_never_past_45_degrees(float dx, float dy, float tilt)
    {
        Unit_Base prey = Prey("creature", Home + new Vec3(dx, dy));
        Eat(prey);
        _rig.Step();
        Assert.Equal(tilt, _anemone.targetAngle, 0);
        Assert.InRange(MathF.Abs(_anemone.targetAngle), 0f, 45f);
    }

    [Fact]
    public void The_goal_point_follows_a_prey_that_moves_while_the_lunge_keeps_the_line_it_started_on()
    {
        Unit_Base prey = Prey("creature", Home + new Vec3(0f, 1.2f));
        Eat(prey);
        _rig.Step(10);
        // The prey jumps aside 0.1 s into the strike. At 0.2 s the neck must still be at Home.x,
        // while the target has already gone more than 0.2 to the right.
        prey.Transform.Position = Home + new Vec3(0.6f, 1.2f);
        _rig.Step(10);
        Vec3 neck = _anemone.bone_2!.Position;
        Assert.Equal(Home.x, neck.x, 3); // still straight up the first line
        Assert.True(neck.y > NeckRest.y + 0.1f);
        Assert.True(_anemone.target!.Position.x > Home.x + 0.2f);
    }

    private static void AssertClose(Vec3 expected, Vec3 actual, float within = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");
}
