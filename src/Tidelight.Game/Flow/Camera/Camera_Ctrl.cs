using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Flow.Camera;

/// <summary>
/// Moves the level camera after its target with critically damped smoothing, keeping its centre inside
/// the current <see cref="limit_Ctrl"/> (none: unbounded). The depth is always −10.
/// </summary>
public sealed class Camera_Ctrl : Singleton_Base<Camera_Ctrl>
{
    public const float Depth = -10f;

    public bool isActive = true;
    public Transform? target;
    public float smoothTime = 0.16f;
    public Vec3 moveHorizontalVelocity;
    public Vec3 moveVerticalVelocity;
    public CameraLimit_Ctrl? limit_Ctrl;

    public override bool isDontDestroy => false;

    /// <summary>Jumps onto the target at once, outside the bounds if need be; the next follow brings it back.</summary>
    public void ResetPos()
    {
        if (!isActive || !target.IsAlive()) return;
        moveHorizontalVelocity = Vec3.Zero;
        Vec3 p = target!.Position;
        Transform.Position = new Vec3(p.x, p.y, Depth);
    }

    protected override void LateUpdate()
    {
        if (!isActive || !target.IsAlive()) return;
        Vec3 goal = target!.Position;
        if (limit_Ctrl.IsAlive())
        {
            Vec2 min = limit_Ctrl!.minPos, max = limit_Ctrl.maxPos;
            goal.x = Clamp(goal.x, min.x, max.x);
            goal.y = Clamp(goal.y, min.y, max.y);
        }
        Vec3 next = Smoothing.SmoothDamp(Transform.Position, goal, ref moveHorizontalVelocity, smoothTime, Time.DeltaTime);
        Transform.Position = new Vec3(next.x, next.y, Depth);
    }

    // Below the minimum gives the minimum, above the maximum the maximum, even for an inverted range.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
