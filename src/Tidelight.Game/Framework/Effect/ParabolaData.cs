using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework.Effect;

/// <summary>
/// A ballistic flight with gravity and air drag, sampled at the physics step: the launch point and every
/// following point while the path walked stays within <see cref="length"/>, at most 1000 points.
/// </summary>
[Serializable]
public sealed class ParabolaData
{
    public const int maxPointCount = 1000;

    public float initVelocity = 10f;
    public float gravity = 9.8f;
    public float gravityScale = 1f;

    /// <summary>Velocity lost per second, as a fraction of the velocity.</summary>
    public float airDrag;
    public float length = 10f;
    [NonSerialized] private List<Vec3> linePoss = new();

    /// <summary>
    /// The points of a flight launched from <paramref name="initPos"/> towards <paramref name="targetPos"/>
    /// (which gives only the direction). Empty without a positive gravity and speed, or with a negative length.
    /// </summary>
    public List<Vec3> GetLinePoints(Vec3 initPos, Vec3 targetPos)
    {
        var points = new List<Vec3>();
        Vec3 direction = (targetPos - initPos).Normalized;
        if (gravity * gravityScale <= 0f || initVelocity <= 0f || length < 0f) return points;

        Vec3 velocity = direction * initVelocity;
        Vec3 point = initPos;
        float walked = 0f;
        float dt = World.Current?.Time.FixedDeltaTime ?? 0.02f;
        var fall = new Vec3(0f, -gravity * gravityScale, 0f);
        while (true)
        {
            points.Add(point);
            if (points.Count >= maxPointCount) break;
            velocity += fall * dt - velocity * airDrag * dt;
            Vec3 next = point + velocity * dt;
            walked += (next - point).Magnitude;
            point = next;
            if (walked > length) break;
        }
        return points;
    }
}
