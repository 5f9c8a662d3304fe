using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// Finds what stops a body's solid collider near an area: the solid shapes of static colliders (through the
/// grid) and of kinematic bodies other than its own, on layers that collide with it.
/// </summary>
internal sealed class ObstacleFinder
{
    private readonly World _world;
    private readonly PhysicsRoster _roster;
    private readonly List<int> _gridHits = new();
    private readonly List<Obstacle> _obstacles = new();

    public ObstacleFinder(World world, PhysicsRoster roster)
    {
        _world = world;
        _roster = roster;
    }

    /// <summary>The obstacles of <paramref name="c"/> near <paramref name="area"/>, in a list reused by the next call.</summary>
    public List<Obstacle> Near(Collider2D c, Rigidbody2D body, in Aabb area)
    {
        _obstacles.Clear();
        AddStatics(c, area);
        AddKinematics(c, body, area);
        return _obstacles;
    }

    /// <summary>
    /// Hands <paramref name="visitor"/> each solid shape of <paramref name="body"/>, as it stands, with each
    /// obstacle near that shape, until the visitor says stop.
    /// </summary>
    public void VisitNearSolids<TVisitor>(Rigidbody2D body, ref TVisitor visitor) where TVisitor : struct, IObstacleVisitor
    {
        List<Collider2D> cs = body.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (!PairRules.IsSolid(c)) continue;
            for (int s = 0; s < c.ShapeCount; s++)
            {
                Shape2D shape = c.Shapes[s];
                List<Obstacle> near = Near(c, body, shape.Box);
                for (int o = 0; o < near.Count; o++)
                    if (!visitor.Visit(shape, near[o].Shape)) return;
            }
        }
    }

    /// <summary>Empties the list the last call filled.</summary>
    public void Forget() => _obstacles.Clear();

    private void AddStatics(Collider2D c, in Aabb area)
    {
        StaticGrid grid = _roster.Grid;
        _gridHits.Clear();
        grid.Query(area, _gridHits);
        StaticGrid.Entry[] entries = grid.Entries;
        for (int i = 0; i < _gridHits.Count; i++)
        {
            StaticGrid.Entry e = entries[_gridHits[i]];
            Collider2D o = e.Collider;
            if (!PairRules.IsSolid(o) || !PairRules.LayersCollide(_world, c, o)) continue;
            _obstacles.Add(new Obstacle(o, e.Shape));
        }
    }

    private void AddKinematics(Collider2D c, Rigidbody2D body, in Aabb area)
    {
        List<Collider2D> kinematics = _roster.KinematicSolids;
        for (int i = 0; i < kinematics.Count; i++)
        {
            Collider2D o = kinematics[i];
            if (!PairRules.IsSolid(o) || o.Body == body || !o.Bounds.Overlaps(area, 0f) || !PairRules.LayersCollide(_world, c, o)) continue;
            for (int s = 0; s < o.ShapeCount; s++)
                if (o.Shapes[s].Box.Overlaps(area, 0f)) _obstacles.Add(new Obstacle(o, s));
        }
    }
}
