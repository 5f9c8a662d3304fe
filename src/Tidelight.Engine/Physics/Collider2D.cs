using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>A 2D collider. Belongs to the nearest body on its object or an ancestor; without one it is static.</summary>
public abstract class Collider2D : Component
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vec2 _offset;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public Vec2 offset
    {
        get => _offset;
        set => _offset = value;
    }
}
