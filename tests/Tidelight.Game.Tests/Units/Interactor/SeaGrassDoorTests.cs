/*
 * Checks how a door driven by light opens, holds and closes, and how its root line is drawn.
 * Door() builds the door in the rig's world and fills the fields that State reads, so it has to
 * run first. The timing tests send light with ReceiveLight, advance the clock with Run and compare
 * State with the expected point of the cycle. The root tests need no light and read the line's
 * positions straight after the build.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Units.Interactor;

public sealed class SeaGrassDoorTests : IDisposable
{
    private readonly InteractorRig _rig = new();
    private Interactor_SeaGrassDoor_Ctrl _door = null!;
    private Animator _animator = null!;
    private SpriteRenderer _bulb = null!;
    private LineRenderer _line = null!;
    private BoxCollider2D _blocker = null!;

    public SeaGrassDoorTests()
    {
        // Linear curves make the blend easy to read.
        _rig.Rig.Game.curve_Group.objects.Clear();
        _rig.Rig.Game.curve_Group.objects.Add(new ObjectPack<EaseCurve>("fastToSlow", EaseCurve.Linear()));
        _rig.Rig.Game.curve_Group.objects.Add(new ObjectPack<EaseCurve>("slowToFast", EaseCurve.Linear()));
    }

    public void Dispose() => _rig.Dispose();

    private Interactor_SeaGrassDoor_Ctrl Door(bool isOpen = false, float duration = 2f, params Vec3[] roots)
    {
        World world = _rig.World;
        // Hooks are held back until EndDeferredHooks, so isOpen, the duration and the parts are
        // set before the door's start-up code can read them.
        world.BeginDeferredHooks();
        SceneObject root = world.CreateObject("Door");
        root.Transform.Position = new Vec3(3, 0);
        _animator = root.AddComponent<Animator>();
        _door = root.AddComponent<Interactor_SeaGrassDoor_Ctrl>();
        _door.animator = _animator;
        _door.isOpen = isOpen;
        _door.durationTime = duration;
        SceneObject blocker = world.CreateObject("Blocker", root.Transform);
        blocker.Transform.LocalScale = new Vec3(0.3f, 0.7f, 1); // whatever it was, a full cycle leaves it whole
        _blocker = blocker.AddComponent<BoxCollider2D>();
        _blocker.size = new Vec2(0.3f, 1f);
        _door.collider = _blocker;
        _bulb = world.CreateObject("Bulb", root.Transform).AddComponent<SpriteRenderer>();
        // An alpha of 0.4 matches neither resting state: the tests expect 0 when closed and 1 when
        // placed open, so the door must have set it.
        _bulb.color = new ColorRgba(1f, 0.9f, 0.5f, 0.4f);
        _line = world.CreateObject("Root", root.Transform).AddComponent<LineRenderer>();
        Transform Point(string name, Vec3 at)
        {
            Transform t = world.CreateObject(name, root.Transform).Transform;
            t.Position = at;
            return t;
        }
        // Both anchors share the door's x of 3, one unit above and below it, so the sign of a root
        // point's y tells which is nearer.
        Transform top = Point("Top", new Vec3(3, 1)), bottom = Point("Bottom", new Vec3(3, -1));
        _door.SetParts(_bulb, _line, top, bottom, roots.Select((r, i) => Point("Root " + i, r)).ToArray());
        world.EndDeferredHooks();
        _rig.Step();
        return _door;
    }

    private (bool open, float blend, float bulb, Vec3 scale) State =>
        (_door.isOpen, _animator.GetFloat("Blend"), _bulb.color.a, _blocker.Transform.LocalScale);

    /// <summary>
    /// With a hold of 2 s the door opens from 0 to 1 s, stays open until 3 s and closes until 4 s.
    /// The runs stop at 0.5, 1.02, 2.97, 3.52 and 4.07 s.
    /// </summary>
    [Fact]
    public void Light_opens_the_door_over_a_second_it_stays_open_for_its_time_and_closes_over_a_second()
    {
        Door(duration: 2f);
        Assert.Equal((false, 0f, 0f, Vec3.One), State);

        _door.ReceiveLight(_door.Transform.Position, Vec3.Right);
        Assert.Equal((true, 0f, 0f, new Vec3(0, 1, 1)), State); // the way is free at once
        _rig.Run(0.5f);
        Assert.Equal(0.5f, State.blend, 2);
        Assert.Equal(1f, State.bulb, 2); // the bulb is done in the first half second
        _rig.Run(0.52f);
        Assert.Equal((true, 1f, 1f, new Vec3(0, 1, 1)), State);

        _rig.Run(1.95f);
        Assert.Equal(1f, State.blend); // still open at 2.97 s
        _rig.Run(0.55f);
        Assert.False(_door.isOpen); // closing since 3 s
        Assert.InRange(State.blend, 0.4f, 0.6f);
        Assert.InRange(State.scale.x, 0.4f, 0.6f); // the way narrows from nothing back to full
        _rig.Run(0.55f);
        Assert.Equal((false, 0f, 0f, Vec3.One), State);
    }

    /// <summary>
    /// The second light comes at 1.5 s, during the hold. An opening begun anew there would last 1 +
    /// 2 s, until 4.5 s, so a door already closing at 3.55 s rules that out.
    /// </summary>
    [Fact]
    public void Light_on_an_open_door_neither_restarts_nor_lengthens_its_opening()
    {
        Door(duration: 2f);
        _door.ReceiveLight(_door.Transform.Position, Vec3.Right);
        _rig.Run(1.5f);
        _door.ReceiveLight(_door.Transform.Position, Vec3.Right);
        _rig.Run(1.5f + 0.55f);
        Assert.False(_door.isOpen); // closing from 3 s, as if the second light never came
    }

    /// <summary>
    /// Opening takes 1 s and the hold 0.5 s, so at 1.8 s the blend has fallen to about 1 - 0.3 =
    /// 0.7 and the bulb, which fades in half a second, to about 1 - 0.3 / 0.5 = 0.4.
    /// </summary>
    [Fact]
    public void Light_on_a_closing_door_opens_it_again_from_where_it_stands()
    {
        Door(duration: 0.5f);
        _door.ReceiveLight(_door.Transform.Position, Vec3.Right);
        _rig.Run(1.5f + 0.3f); // 0.3 s into closing
        (float blend, float bulb) = (State.blend, State.bulb);
        Assert.InRange(blend, 0.6f, 0.8f);
        Assert.InRange(bulb, 0.3f, 0.5f);

        _door.ReceiveLight(_door.Transform.Position, Vec3.Right);
        Assert.Equal((true, blend, bulb), (State.open, State.blend, State.bulb));
        _rig.Run(0.25f);
        // Reopening spreads the remaining distance over the full time: from 0.7 the blend reaches
        // 0.7 + 0.3 * 0.25 = 0.775, and the bulb goes from 0.4 to 0.4 + 0.6 * 0.5 = 0.7.
        Assert.Equal(blend + (1f - blend) * 0.25f, State.blend, 2);
        Assert.Equal(bulb + (1f - bulb) * 0.5f, State.bulb, 2);
        _rig.Run(0.25f);
        Assert.Equal(1f, State.bulb, 2); // full after half a second
    }

    [Fact]
    public void A_door_placed_open_stays_open_and_ignores_light()
    {
        Door(isOpen: true);
        // Placed open, the blocker is scaled to zero on all axes, whereas opening by light shrinks
        // only x. The 5 s run below outlasts a whole cycle of 1 + 2 + 1 s.
        Assert.Equal((true, 1f, 1f, Vec3.Zero), State);
        _door.ReceiveLight(_door.Transform.Position, Vec3.Right);
        _rig.Run(5f);
        Assert.Equal((true, 1f, 1f, Vec3.Zero), State);
    }

    /// <summary>
    /// For n points, n &gt; 0, the count is 5 * (n - 1) + 1, so three points give 11.
    /// </summary>
    public static TheoryData<Vec3[], int> RootShapes => new()
    {
        { Array.Empty<Vec3>(), 0 }, // no root: nothing drawn
        { new[] { new Vec3(3.5f, 0.2f) }, 1 }, // one point: only the anchor
        { new[] { new Vec3(3.5f, 0.2f), new Vec3(3.7f, 0.4f) }, 6 }, // one curve of five, then the anchor
        { new[] { new Vec3(3.5f, 0.2f), new Vec3(3.7f, 0.4f), new Vec3(3.6f, 0.8f) }, 11 },
    };

    [Theory]
    [MemberData(nameof(RootShapes))]
    public void The_root_runs_smoothly_through_its_points_and_straight_on_to_the_nearer_anchor(Vec3[] roots, int points)
    {
        Door(roots: roots);
        Assert.Equal(points, _line.PositionCount);
        if (points == 0) return;
        Vec3 last = roots[^1];
        Vec3 anchor = last.y > 0 ? new Vec3(3, 1) : new Vec3(3, -1);
        Assert.Equal(anchor, _line.positions[^1]);
        for (int i = 0; i + 1 < roots.Length; i++)
        {
            // Curve i fills samples i * 5 to i * 5 + 4, so an inner point is stored twice: with
            // three points the middle one is both sample 4 and sample 5.
            Assert.Equal(roots[i], _line.positions[i * 5]);
            Assert.Equal(roots[i + 1], _line.positions[i * 5 + 4]);
            // Each curve arrives along the line from the point after it: its last sample lies on that line's side.
            Vec3 next = i + 2 < roots.Length ? roots[i + 2] : anchor;
            Vec3 arriving = roots[i + 1] - _line.positions[i * 5 + 3];
            Vec3 leaving = next - roots[i + 1];
            // A dot product of unit vectors above 0.9 allows a turn of up to about 26 degrees.
            Assert.True(Vec3.Dot(arriving.Normalized, leaving.Normalized) > 0.9f, $"corner {i + 1} is sharp");
        }
    }

    /// <summary>
    /// From (3.5, 0) both anchors are sqrt(0.25 + 1), about 1.12, away, which makes an exact tie.
    /// </summary>
    [Fact]
    public void A_last_root_point_as_near_to_both_anchors_ends_at_the_bottom_one()
    {
        Door(roots: new Vec3(3.5f, 0f));
        Assert.Equal(new Vec3(3, -1), _line.positions[^1]);
    }
}
