/*
 * Compares StaticGrid with a plain search over the same random colliders. The grid is built once
 * from refreshed colliders, then queried with 300 random boxes, and the names behind the returned
 * entry indices must match those whose bounding boxes overlap.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

public class StaticGridTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 400)] // enough shapes to make the cells small
    [InlineData(3, 3)]
    public void The_grid_finds_exactly_the_shapes_a_full_search_finds(int seed, int count)
    {
        using var s = new PhysicsScene();
        // A fixed seed makes a failing layout repeatable, as long as the order of the R calls
        // stays the same.
        var random = new Random(seed);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var colliders = new List<Collider2D>();
        for (int i = 0; i < count; i++)
        {
            // Mostly tile-sized boxes, some long rows, some circles, spread over a 60 x 20 level.
            Collider2D c = (i % 7) switch
            {
                0 => s.Circle($"c{i}", R(-30, 30), R(-10, 10), R(0.05f, 2f)),
                1 => s.Box($"row{i}", R(-30, 30), R(-10, 10), R(5, 40), 0.32f),
                _ => s.Box($"b{i}", R(-30, 30), R(-10, 10), R(0.1f, 1f), R(0.1f, 1f)),
            };
            // No step runs here, so the shapes that both the grid and the full search read are
            // brought up to date by hand.
            c.Refresh(force: true);
            colliders.Add(c);
        }
        var grid = new StaticGrid();
        grid.Build(colliders);

        var hits = new List<int>();
        for (int q = 0; q < 300; q++)
        {
            var box = new Aabb(R(-35, 35), R(-12, 12), 0, 0);
            box.MaxX = box.MinX + R(0, 6);
            box.MaxY = box.MinY + R(0, 3);
            hits.Clear();
            grid.Query(box, hits);
            // Sorting makes the order of results irrelevant, but a shape reported twice still
            // fails the comparison.
            var found = hits.Select(h => grid.Entries[h].Collider.Name).OrderBy(n => n).ToList();
            var expected = colliders.Where(c => c.Shapes[0].Box.Overlaps(box, 0f)).Select(c => c.Name).OrderBy(n => n).ToList();
            Assert.Equal(expected, found);
        }
    }
}
