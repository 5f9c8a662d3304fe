/*
 * Checks that StatePose multiplies an object's own scale and adds to its own rotation by curves
 * read at the Animator's place in the named state, and gives the object's own values back in
 * another state.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Animation;

public sealed class StatePoseTests
{
    [Fact]
    public void The_pose_follows_its_curves_over_each_pass_of_its_state_and_rests_in_any_other()
    {
        using var host = new HeadlessHost { DefaultStep = 0.25f };
        SceneObject obj = host.World.CreateObject("Button");
        obj.Transform.LocalScale = new Vec3(2, 2, 1);
        obj.Transform.LocalEulerAngles = new Vec3(0, 0, 10);
        Animator animator = obj.AddComponent<Animator>();
        animator.stateLengths["Idle"] = 1f;
        StatePose pose = obj.AddComponent<StatePose>();
        pose.state = "Idle";
        pose.scale = EaseCurve.Linear(0, 1, 1, 1.5f);
        pose.Rotation = EaseCurve.Linear(0, 0, 1, 20f);
        animator.Play("Idle");

        // At 0.25 of the one-second state the scale curve gives 1.125 and the rotation curve 5, so
        // 2 becomes 2.25 and 10 degrees become 15.
        host.Step(); // a quarter into the first pass
        Assert.Equal(2.25f, obj.Transform.LocalScale.x, 3);
        Assert.Equal(15f, obj.Transform.LocalEulerAngles.z, 2);

        // Four steps add one whole second, which wraps round to 0.25 again.
        host.Step(4); // a quarter into the second pass: the same pose
        Assert.Equal(new Vec3(2.25f, 2.25f, 1.125f), obj.Transform.LocalScale);

        animator.Play("Pressed");
        host.Step();
        Assert.Equal(new Vec3(2, 2, 1), obj.Transform.LocalScale);
        Assert.Equal(10f, obj.Transform.LocalEulerAngles.z, 2);
    }
}
