using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Animation;

/// <summary>
/// One thing a <see cref="FloatParameterDriver"/> moves: a transform's angle about z and a sprite's opacity,
/// each from its first value (parameter 0) to its second (parameter 1). Either may be left empty.
/// </summary>
[Serializable]
public sealed class FloatParameterTarget
{
    public Transform? transform;

    /// <summary>Local angle about z in degrees at 0 and at 1.</summary>
    public Vec2 angle;

    public SpriteRenderer? renderer;

    /// <summary>The sprite colour's alpha at 0 and at 1.</summary>
    public Vec2 alpha = Vec2.One;

    /// <summary>Puts the target where <paramref name="t"/> (0..1) says.</summary>
    public void Show(float t)
    {
        if (transform.IsAlive())
            transform.LocalEulerAngles = new Vec3(0, 0, angle.x + (angle.y - angle.x) * t);
        if (renderer.IsAlive())
            renderer.color = renderer.color.WithAlpha(alpha.x + (alpha.y - alpha.x) * t);
    }
}
