/*
 * Checks how the shark steers towards a target and bends its head, jaws and tail on the way. Build
 * places the target, creates the shark with its bones and records the length of each link; a test
 * calls it before touching the shark, then steps frames and reads the bone angles back as signed
 * degrees. The expected angles come from the shark's own currentHeadAngle, which may pass the
 * limits of the bones and is clamped separately for head and tail.
 */
using Tidelight.Engine.Core;
using Tidelight.Game.Units.Biology;

namespace Tidelight.Game.Tests.Units.Biology;

/// <summary>
/// A shark at the origin facing right: its head bone 0.3 ahead, jaws on the head, and a chain of tail
/// bones behind, each the child of the one before. Frames step at 1/60 s.
/// </summary>
public sealed class SharkTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly Transform _target;
    /// <summary>
    /// Set only by Build, so a test must call that first.
    /// </summary>
    private Biology_Shark_1_Ctrl _shark = null!;
    private readonly List<(Transform bone, float length)> _links = new();

    public SharkTests()
    {
        // Created ahead of the shark, so a test can add a moving component to it before calling
        // Build.
        _target = _game.Create("Fish").Transform;
    }

    public void Dispose() => _game.Dispose();

    private void Build(Vec3 targetAt, float moveSpeed = 2f, int tailCount = 3)
    {
        _target.Position = targetAt;
        // Holds the components' start-up hooks back until the speed, target and bones are
        // assigned.
        _game.World.BeginDeferredHooks();
        _shark = _game.Add<Biology_Shark_1_Ctrl>("Shark");
        _shark.moveSpeed = moveSpeed;
        _shark.target = _target;
        _shark.headBone = Bone("Head", _shark.Transform, 0.3f);
        _shark.mouthUpBone = Bone("Upper Jaw", _shark.headBone, 0.2f);
        _shark.mouthDownBone = Bone("Lower Jaw", _shark.headBone, 0.2f);
        Transform parent = _shark.Transform;
        // Reassigning parent inside the call makes the chain: the first bone hangs on the shark at
        // -0.1, the next ones on the bone before at -0.25.
        for (int i = 0; i < tailCount; i++) _shark.tailBones.Add(parent = Bone($"Tail {i}", parent, i == 0 ? -0.1f : -0.25f));
        _game.World.EndDeferredHooks();
    }

    private Transform Bone(string name, Transform parent, float x)
    {
        Transform bone = _game.Create(name, parent).Transform;
        bone.LocalPosition = new Vec3(x, 0f, 0f);
        // Bones are placed along x only, so the absolute offset is the distance to the parent, to
        // be compared after the run.
        _links.Add((bone, MathF.Abs(x)));
        return bone;
    }

    private static float Angle(Transform t) => Signed(t.LocalEulerAngles.z);
    /// <summary>
    /// Brings any angle into -180 up to but not including 180. The second + 360 is needed because %
    /// keeps the sign in C#: 300 gives 120 and then -60, while -200 gives -20, 340 and then 160.
    /// Exactly 180 comes out as -180.
    /// </summary>
    private static float Signed(float degrees) => ((degrees + 180f) % 360f + 360f) % 360f - 180f;
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);
    private float Heading => Signed(_shark.Transform.EulerAngles.z);

    /// <summary>
    /// Both jaws move evenly over three units: the upper from 40 to -5, the lower from -50 to -5.
    /// Half-way, at 1.5, that is 17.5 and -27.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, -50f)]    // the target at the head: wide open
    [InlineData(1.5f, 17.5f, -27.5f)]
    [InlineData(3f, -5f, -5f)]     // closed from three units on
    [InlineData(8f, -5f, -5f)]
    public void The_jaws_open_as_the_target_comes_near(float distance, float upper, float lower)
    {
        // Distance is measured from the head bone, hence the added 0.3; a speed of 0 keeps the
        // shark from closing it during the step.
        Build(new Vec3(0.3f + distance, 0f, 0f), moveSpeed: 0f);
        _game.Step();

        Near(upper, Angle(_shark.mouthUpBone!));
        Near(lower, Angle(_shark.mouthDownBone!));
    }

    [Fact]
    public void A_target_straight_behind_is_turned_to_the_negative_way_at_the_head_limit_at_a_tenth_of_the_speed()
    {
        // One frame with the target straight ahead gives a straight head to start the turn from.
        Build(new Vec3(3f, 0f, 0f));
        _game.Step();
        _target.Position = new Vec3(-6f, 0f, 0f); // straight behind: a signed angle of +180

        // About a second to come round: the head the whole way on the clockwise side.
        var headAngles = new List<float>();
        var slowSteps = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Vec3 before = _shark.Transform.Position;
            // Taken before the step and checked again after it, so a frame in which the head
            // reaches or leaves the limit, and the speed changes, is not counted.
            bool hard = MathF.Abs(_shark.currentHeadAngle) >= 60f;
            _game.Step();
            headAngles.Add(Angle(_shark.headBone!));
            if (hard && MathF.Abs(_shark.currentHeadAngle) >= 60f) slowSteps.Add((_shark.Transform.Position - before).Magnitude);
        }

        Assert.All(headAngles, a => Assert.InRange(a, -60.001f, 0.001f));
        Assert.Contains(-60f, headAngles.Select(a => MathF.Round(a, 3)));
        Assert.NotEmpty(slowSteps);
        // A tenth of speed 2 over one frame of 1/60 s, about 0.0033 units.
        Assert.All(slowSteps, s => Assert.Equal(0.1f * 2f / 60f, s, 4));
        Assert.InRange(Heading, -175f, -120f); // clockwise, past straight down

        // Once round, the angle falls and the shark closes in at speed.
        _game.Step(600);
        Assert.True(Vec3.Distance(_shark.headBone!.Position, _target.Position) < 1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)] // one bone takes the whole bend
    public void Chasing_a_looping_fish_the_bones_keep_their_limits_and_the_chain_holds_together(int tailCount)
    {
        _target.Position = new Vec3(2f, 1f, 0f);
        var fish = _target.SceneObject.AddComponent<FishLoop_Ctrl>();
        (fish.radius, fish.period) = (new Vec2(1.5f, 0.6f), 7f);
        Build(_target.Position + new Vec3(-2f, -1f, 0f), moveSpeed: 1.2f, tailCount);

        // Three bones carry half of the bend each; two bones or one carry the whole of it each. A
        // head angle of 80 gives -40 per bone with three.
        int shares = Math.Max(1, tailCount - 1);
        float farthest = 0f;
        // 7200 frames, two minutes of game time, so that slow drift in the bones or the chase
        // would show.
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            _game.Step();
            float head = _shark.currentHeadAngle;
            Assert.True(float.IsFinite(head) && float.IsFinite(_shark.Transform.Position.x), $"frame {frame}");
            // The head stops at 60 degrees but the tail follows the same angle up to 100, so the
            // two clamps must stay separate.
            Near(Math.Clamp(head, -60f, 60f), Angle(_shark.headBone!));
            foreach (Transform tail in _shark.tailBones)
                Near(-Math.Clamp(head, -100f, 100f) / shares, Angle(tail));
            Assert.InRange(Angle(_shark.mouthUpBone!), -5.01f, 40.01f);
            Assert.InRange(Angle(_shark.mouthDownBone!), -50.01f, -4.99f);
            // The first ten seconds are left out, as the shark may still be catching up.
            if (frame > 600) farthest = MathF.Max(farthest, Vec3.Distance(_shark.headBone!.Position, _target.Position));
        }

        // Bones may only turn: a link whose length changed would mean that something had moved a
        // bone away from its parent.
        foreach ((Transform bone, float length) in _links)
            Assert.Equal(length, Vec3.Distance(bone.Position, bone.Parent!.Position), 4);
        Assert.True(farthest < 2.5f, $"the shark lost its fish: {farthest} away");
    }

    [Fact]
    public void A_target_on_its_head_straightens_the_head_and_the_shark_swims_straight_on()
    {
        Build(new Vec3(1f, 2f, 0f));
        _game.Step(15);
        // Makes sure the head is bent first; otherwise finding it straight at the end would prove
        // nothing.
        Assert.True(Angle(_shark.headBone!) > 30f);

        float heading = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Moved again before each step, because the head travels with the shark. With no
            // distance there is no direction either, and the angle must still be a finite number.
            _target.Position = _shark.headBone!.Position; // a distance of nothing: no way to turn
            _game.Step();
            Assert.True(float.IsFinite(_shark.currentHeadAngle), $"frame {i}");
            // Taken late, once the head has had time to straighten; the 29 frames after it must
            // not turn the shark any further.
            if (i == 120) heading = Heading;
        }

        Near(0f, Angle(_shark.headBone!));
        Near(heading, Heading);
    }
}
