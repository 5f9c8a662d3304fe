using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>The 2D physics of one world, stepped inside the fixed step.</summary>
public sealed class PhysicsWorld2D
{
    private readonly World _world;

    internal PhysicsWorld2D(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
