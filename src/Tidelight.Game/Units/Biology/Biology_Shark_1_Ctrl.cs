using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Units.Biology;

/// <summary>
/// The shark: swims after its target by steering a chain of bones. The head turns towards the target with
/// a smoothed angle, the tail bends the other way, the jaws open as the target comes near, and the body
/// follows the head's heading, slowing down in tight turns. It has no states.
/// </summary>
public sealed class Biology_Shark_1_Ctrl : Unit_Biology_Ctrl
{
    private const float HeadSmoothTime = 0.16f;
    private const float BehindAngle = 120f;
    private const float HeadLimit = 60f;
    private const float TailLimit = 100f;
    private const float JawReach = 3f;

    /// <summary>Swimming speed, world units per second.</summary>
    public float moveSpeed = 2f;
    /// <summary>Its parent's right axis is the neutral heading; its own right axis is the way the shark swims.</summary>
    public Transform? headBone;
    /// <summary>Bent in equal shares against the head.</summary>
    public List<Transform> tailBones = new();
    public Transform? mouthUpBone;
    public Transform? mouthDownBone;
    /// <summary>What the shark swims towards.</summary>
    public Transform? target;

    /// <summary>The smoothed head angle, degrees.</summary>
    public float currentHeadAngle;
    public float headAngleVelocity;
    public Vec3 bodyAngleVelocity;

    protected override void Start()
    {
        if (!headBone.IsAlive() || !target.IsAlive()) return;
        Vec3 ahead = headBone.Position + headBone.Right;
        currentHeadAngle = SignedAngle.Between(NeutralHeading, target.Position - ahead);
    }

    protected override void Update()
    {
        if (!headBone.IsAlive() || !target.IsAlive()) return;
        float dt = Time.DeltaTime;
        Vec3 toTarget = target.Position - headBone.Position;

        float desired = SignedAngle.Between(NeutralHeading, toTarget);
        // A target far behind is always approached by turning the negative way.
        if (MathF.Abs(desired) > BehindAngle) desired = -BehindAngle;
        currentHeadAngle = Smoothing.SmoothDamp(currentHeadAngle, desired, ref headAngleVelocity, HeadSmoothTime, dt);

        Bend();
        OpenJaws(toTarget.Magnitude);
        Swim(dt);
    }

    private Vec3 NeutralHeading => headBone!.Parent?.Right ?? Vec3.Right;

    private void Bend()
    {
        headBone!.LocalEulerAngles = new Vec3(0f, 0f, Math.Clamp(currentHeadAngle, -HeadLimit, HeadLimit));
        // Shared among one less than the bones; a single bone takes the whole bend.
        int shares = Math.Max(1, tailBones.Count - 1);
        var tail = new Vec3(0f, 0f, -Math.Clamp(currentHeadAngle, -TailLimit, TailLimit) / shares);
        for (int i = 0; i < tailBones.Count; i++)
            if (tailBones[i].IsAlive()) tailBones[i].LocalEulerAngles = tail;
    }

    private void OpenJaws(float distance)
    {
        // Wide open with the target at the head, closed from three units on.
        float k = MathF.Min(distance / JawReach, 1f);
        if (mouthUpBone.IsAlive()) mouthUpBone.LocalEulerAngles = new Vec3(0f, 0f, 40f - 45f * k);
        if (mouthDownBone.IsAlive()) mouthDownBone.LocalEulerAngles = new Vec3(0f, 0f, -50f + 45f * k);
    }

    private void Swim(float dt)
    {
        float turn = MathF.Abs(currentHeadAngle);
        Vec3 heading = headBone!.Right;
        // A hard turn slows the shark to a tenth of its speed.
        Transform.Position += heading * (dt * moveSpeed * (1f - 0.9f * MathF.Min(turn / HeadLimit, 1f)));

        float smoothTime = HeadSmoothTime * (1f + MathF.Min(turn / BehindAngle, 1f));
        Vec3 right = Smoothing.SmoothDamp(Transform.Right, heading, ref bodyAngleVelocity, smoothTime, dt);
        // The body turns in the picture's plane only; a heading smoothed down to nothing keeps the last one.
        if (right.x * right.x + right.y * right.y > 1e-10f)
            Transform.EulerAngles = new Vec3(0f, 0f, MathF.Atan2(right.y, right.x) * 180f / MathF.PI);
    }
}
