using Tidelight.Engine.Core;

namespace Tidelight.Engine.Animation;

/// <summary>Critically damped smoothing towards a moving goal, without overshoot for a still goal.</summary>
public static class Smoothing
{
    /// <summary>
    /// One step from <paramref name="current"/> towards <paramref name="target"/>; <paramref name="velocity"/>
    /// carries the state between steps. <paramref name="smoothTime"/> is roughly the time to reach the goal.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : 0;
        }
        return output;
    }

    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.x, vy = velocity.y, vz = velocity.z;
        var result = new Vec3(
            SmoothDamp(current.x, target.x, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.y, target.y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.z, target.z, ref vz, smoothTime, deltaTime));
        velocity = new Vec3(vx, vy, vz);
        return result;
    }
}
