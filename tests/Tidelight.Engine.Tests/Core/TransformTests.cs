/*
 * Checks the engine's transform arithmetic: Euler angles turned into quaternions and back, and
 * local against world placement through chains of parents. The angle tests call EulerMath
 * directly, while the hierarchy tests build objects in a HeadlessHost of their own and read the
 * results back from Transform. Pair makes the parent and child that several of them start from,
 * and Near compares vectors within a tolerance. No state passes from one test to the next.
 */
using System.Numerics;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each component. A NaN in either
    /// vector fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Angles in degrees, applied z first, then x, then y.</summary>
    public static TheoryData<Vec3, Vec3, Vec3> TurnedVectors() => new()
    {
        { new Vec3(0, 0, 90), Vec3.Right, Vec3.Up },
        { new Vec3(0, 0, -90), Vec3.Up, Vec3.Right },
        { new Vec3(90, 0, 0), Vec3.Up, Vec3.Forward },
        { new Vec3(0, 90, 0), Vec3.Forward, Vec3.Right },
        // The order shows: x then y turns right to back; z then y turns right to up, which y leaves alone.
        { new Vec3(90, 90, 0), Vec3.Right, new Vec3(0, 0, -1) },
        { new Vec3(0, 90, 90), Vec3.Right, Vec3.Up },
        { new Vec3(90, 0, 90), Vec3.Right, Vec3.Forward },
    };

    [Theory]
    [MemberData(nameof(TurnedVectors))]
    public void Euler_angles_turn_about_z_then_x_then_y(Vec3 euler, Vec3 input, Vec3 expected)
    {
        Quaternion q = EulerMath.FromEuler(euler);
        Near(expected, Vector3.Transform(input, q));
    }

    [Theory]
    [InlineData(0, 0, 30, 0, 0, 30)]
    [InlineData(0, 0, -30, 0, 0, 330)]
    [InlineData(0, 0, 360, 0, 0, 0)]
    [InlineData(0, 0, 450, 0, 0, 90)]
    [InlineData(0, 0, 180, 0, 0, 180)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(45, 200, 300, 45, 200, 300)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Turning the angles into a quaternion drops full turns and signs, so ToEuler has to pick
        // one form: 450 comes back as 90 and -30 as 330.
        Vec3 back = EulerMath.ToEuler(EulerMath.FromEuler(new Vec3(x, y, z)));
        Near(new Vec3(ex, ey, ez), back, 2e-3f);
        // Near alone would accept a tiny negative angle for an expected 0; the range check rejects
        // it, and rejects 360 itself.
        Assert.All(new[] { back.x, back.y, back.z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
    }

    [Fact]
    public void Any_rotation_survives_a_trip_through_its_euler_angles()
    {
        // The fixed seed gives the same 500 rotations on every run, so a failure can be repeated.
        var random = new Random(17);
        for (int i = 0; i < 500; i++)
        {
            // Each angle lies from -360 up to 360, which covers negative input and more than one
            // form of the same turn.
            var e = new Vec3(random.NextSingle() * 720 - 360, random.NextSingle() * 720 - 360, random.NextSingle() * 720 - 360);
            if (i % 50 == 0) e.x = 90; // straight up or down: the angles are not unique, the rotation is
            if (i % 50 == 1) e.x = -90;
            // The angles in e may differ from those read back, so the check rebuilds a quaternion
            // from them and compares rotations instead.
            Quaternion q = EulerMath.FromEuler(e);
            Quaternion back = EulerMath.FromEuler(EulerMath.ToEuler(q));
            // q and −q are the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1 - 1e-5f, $"{e} came back as {EulerMath.ToEuler(q)}");
        }
    }

    [Fact]
    public void Local_euler_angles_of_a_2d_turn_read_back_as_set()
    {
        using var host = new HeadlessHost();
        Transform t = host.World.CreateObject("t").Transform;
        t.LocalEulerAngles = new Vec3(0, 0, -45);
        Near(new Vec3(0, 0, 315), t.LocalEulerAngles);
        // A turn of -45° is clockwise and carries up (0, 1) to (0.707, 0.707).
        Near(new Vec3(1, 1, 0).Normalized, t.Up);
    }

    /// <summary>
    /// Places the parent completely before the child is made under it. The child's own local values
    /// are left for the caller to set.
    /// </summary>
    private static (Transform parent, Transform child) Pair(HeadlessHost host, Vec3 parentPos, float parentTurn, Vec3 parentScale)
    {
        Transform parent = host.World.CreateObject("parent").Transform;
        parent.LocalPosition = parentPos;
        parent.LocalEulerAngles = new Vec3(0, 0, parentTurn);
        parent.LocalScale = parentScale;
        Transform child = host.World.CreateObject("child", parent).Transform;
        return (parent, child);
    }

    [Fact]
    public void A_child_of_a_turned_scaled_parent_sits_where_the_parent_carries_it()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Pair(host, new Vec3(1, 2, 0), 90, new Vec3(2, 2, 1));
        child.LocalPosition = new Vec3(1, 0, 0);
        child.LocalEulerAngles = new Vec3(0, 0, 30);

        Near(new Vec3(1, 4, 0), child.Position); // (1, 0) scaled by 2, turned 90°, moved by (1, 2)
        Near(new Vec3(0, 0, 120), child.EulerAngles);
        Near(new Vec3(2, 2, 1), child.LossyScale);

        // Setting the world position moves the local one back through the parent.
        child.Position = new Vec3(-1, 2, 0);
        // From the parent at (1, 2) the point lies at (-2, 0); turned back by 90° that is (0, 2),
        // and divided by the scale of 2 it is (0, 1).
        Near(new Vec3(0, 1, 0), child.LocalPosition);
        Near(new Vec3(-1, 2, 0), child.Position);
        child.EulerAngles = new Vec3(0, 0, 45);
        // The parent already turns by 90, so the child needs 45 - 90 = -45, which reads back as
        // 315.
        Near(new Vec3(0, 0, 315), child.LocalEulerAngles);

        // Moving the parent carries the child.
        parent.Position = new Vec3(0, 0, 0);
        // The local position (0, 1) was kept: doubled to (0, 2) and turned by 90° it lands at (-2,
        // 0).
        Near(new Vec3(-2, 0, 0), child.Position);
    }

    [Fact]
    public void Point_conversions_are_each_others_inverse_under_turned_scaled_parents()
    {
        using var host = new HeadlessHost();
        // Unequal scales above a turned child skew its space, so the inverse has to undo each
        // scale and turn in reverse order; one combined angle and scale would not do.
        var (_, child) = Pair(host, new Vec3(1, -2, 0), 35, new Vec3(1.5f, 0.5f, 1));
        child.LocalPosition = new Vec3(0.3f, 0.7f, 0);
        child.LocalEulerAngles = new Vec3(0, 0, -70);
        child.LocalScale = new Vec3(2, 3, 1);
        Transform grandchild = host.World.CreateObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vec3(0.5f, -0.25f, 0);

        foreach (var p in new[] { Vec3.Zero, new Vec3(1, 0, 0), new Vec3(-3, 4, 0), new Vec3(0.2f, 0.1f, 2) })
            Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        // Position walks up from the grandchild and TransformPoint starts at the child, and both
        // must give the same place.
        Near(grandchild.Position, child.TransformPoint(grandchild.LocalPosition));
        Near(grandchild.LocalPosition, child.InverseTransformPoint(grandchild.Position));
    }

    [Fact]
    public void A_turned_child_of_a_mirrored_parent_is_mirrored_with_it()
    {
        // A creature faces left by a parent scale of x −1; what hangs off a turned child must mirror too.
        using var host = new HeadlessHost();
        var (_, child) = Pair(host, Vec3.Zero, 0, new Vec3(-1, 1, 1));
        child.LocalEulerAngles = new Vec3(0, 0, 90);
        Transform tip = host.World.CreateObject("tip", child).Transform;
        tip.LocalPosition = new Vec3(1, 0, 0);

        // Unmirrored the tip would be at (0, 1); the mirror keeps it there, since it lies on the mirror's axis.
        Near(new Vec3(0, 1, 0), tip.Position);
        Near(new Vec3(0, 1, 0), child.TransformPoint(new Vec3(1, 0, 0)));

        child.LocalEulerAngles = new Vec3(0, 0, 45);
        // Without the mirror the tip would be at (0.707, 0.707). The parent's scale acts after the
        // child's turn and so flips x only at the end.
        Near(new Vec3(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0), tip.Position);
        Near(new Vec3(1, 0, 0), child.InverseTransformPoint(tip.Position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        using var host = new HeadlessHost();
        var (parent, _) = Pair(host, new Vec3(3, 1, 0), 90, new Vec3(2, 2, 1));
        Transform loose = host.World.CreateObject("loose").Transform;
        loose.Position = new Vec3(1, 1, 0);
        loose.EulerAngles = new Vec3(0, 0, 10);

        loose.SetParent(parent, worldPositionStays: true);
        Near(new Vec3(1, 1, 0), loose.Position);
        Near(new Vec3(0, 0, 10), loose.EulerAngles);
        // The parent's scale of 2 must be cancelled by a local scale of one half for the world
        // scale to stay 1.
        Near(new Vec3(1, 1, 1), loose.LossyScale);
        Near(new Vec3(0, 1, 0), loose.LocalPosition); // (−2, 0) from the parent, turned back and halved

        Transform other = host.World.CreateObject("other").Transform;
        other.LocalPosition = new Vec3(0.5f, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vec3(0.5f, 0, 0), other.LocalPosition);
        // The local values are kept and the object jumps: (0.5, 0) doubles to (1, 0), turns to (0,
        // 1) and moves by (3, 1).
        Near(new Vec3(3, 2, 0), other.Position);
    }
}
