using Tidelight.Engine.Core;

namespace Tidelight.Game.Units.Biology;

/// <summary>
/// A small fish swimming a figure of eight round the place it starts from, facing the way it swims and
/// tilting with the slope of its path. Something for a hunter to follow.
/// </summary>
public sealed class FishLoop_Ctrl : Component
{
    private const float MaxTilt = 35f;

    /// <summary>Half the loop's width and height, world units.</summary>
    public Vec2 radius = new(0.8f, 0.3f);
    /// <summary>Seconds for one whole figure of eight.</summary>
    public float period = 8f;
    /// <summary>Where on the loop the fish starts, 0..1 of a period.</summary>
    public float phase;

    private Vec3 _centre;
    private float _time;

    protected override void Start()
    {
        _centre = Transform.LocalPosition;
        _time = phase * period;
        Place(0f);
    }

    protected override void Update() => Place(Time.DeltaTime);

    private void Place(float dt)
    {
        if (period <= 0f) return;
        _time = (_time + dt) % period;
        float a = _time / period * 2f * MathF.PI;
        Transform.LocalPosition = _centre + new Vec3(radius.x * MathF.Sin(a), radius.y * MathF.Sin(2f * a), 0f);

        // The way it swims: the path's slope at this point.
        float dx = radius.x * MathF.Cos(a), dy = 2f * radius.y * MathF.Cos(2f * a);
        float facing = dx < 0f ? -1f : 1f;
        float tilt = MathF.Atan2(dy, MathF.Abs(dx)) * 180f / MathF.PI;
        Transform.LocalScale = new Vec3(facing, 1f, 1f);
        Transform.LocalEulerAngles = new Vec3(0f, 0f, facing * Math.Clamp(tilt, -MaxTilt, MaxTilt));
    }
}
