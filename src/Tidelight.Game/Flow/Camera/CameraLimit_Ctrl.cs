using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Game.Flow.Camera;

/// <summary>
/// A rectangular region of a level that bounds the camera's centre while the character is in it. The
/// level puts it on a trigger volume tagged "Camera"; a region marked <see cref="isNull"/> lifts the bounds.
/// </summary>
public sealed class CameraLimit_Ctrl : Component
{
    /// <summary>The corners are relative to this object's position.</summary>
    public bool isLocal = true;
    public bool isNull;
    public Vec2 Pos_0;
    public Vec2 Pos_1;
    public bool isGlobalGizmos;

    private Vec2 offset => isLocal ? (Vec2)Transform.Position : Vec2.Zero;

    public Vec2 minPos => new Vec2(MathF.Min(Pos_0.x, Pos_1.x), MathF.Min(Pos_0.y, Pos_1.y)) + offset;

    public Vec2 maxPos => new Vec2(MathF.Max(Pos_0.x, Pos_1.x), MathF.Max(Pos_0.y, Pos_1.y)) + offset;

    /// <summary>Authoring aid: makes the bounds equal this object's box collider, relative to the object.</summary>
    public void Init()
    {
        BoxCollider2D? box = GetComponent<BoxCollider2D>();
        if (box == null) return;
        isLocal = true;
        Pos_0 = box.offset - box.size / 2f;
        Pos_1 = box.offset + box.size / 2f;
    }
}
