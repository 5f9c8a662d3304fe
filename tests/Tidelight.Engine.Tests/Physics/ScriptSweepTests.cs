using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

/// <summary>A script's own sweeps between steps see the level as it stands: walls that moved last frame, walls that joined just now.</summary>
public sealed class ScriptSweepTests
{
    /// <summary>A body at the origin, gravity off, and a wall far to its right.</summary>
    private static (PhysicsScene s, Rigidbody2D body, BoxCollider2D wall) BodyAndWall()
    {
        var s = new PhysicsScene();
        Rigidbody2D body = s.Body(s.Box("body", 0, 0, 0.5f, 0.5f), gravityScale: 0f);
        BoxCollider2D wall = s.Box("wall", 10, 0, 1, 4);
        s.Steps(1);
        return (s, body, wall);
    }

    [Fact]
    public void A_wall_moved_into_the_way_stops_the_sweeps_of_the_next_frame()
    {
        var (s, body, wall) = BodyAndWall();
        using var _ = s;
        wall.Transform.Position = new Vec3(1.25f, 0, 0);
        s.Steps(1);

        BodySweep sweep = body.Sweep(new Vec2(2f, 0));

        Assert.True(sweep.StoppedX);
        Assert.Equal(0.5f, body.Transform.Position.x, 1e-3f);
    }

    [Fact]
    public void A_wall_that_joins_stops_a_sweep_in_the_same_frame()
    {
        var (s, body, _) = BodyAndWall();
        using var __ = s;
        Assert.False(body.WouldBeStopped(new Vec2(1f, 0)));

        s.Box("new wall", 1.25f, 0, 1, 4);

        Assert.True(body.WouldBeStopped(new Vec2(1f, 0)));
        BodySweep sweep = body.Sweep(new Vec2(2f, 0));
        Assert.True(sweep.StoppedX);
        Assert.Equal(0.5f, body.Transform.Position.x, 1e-3f);
    }
}
