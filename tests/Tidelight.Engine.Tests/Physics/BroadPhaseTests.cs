using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

/// <summary>Many moving colliders: every touching pair is found, in the order of a loop over all pairs, whatever their places on x.</summary>
public sealed class BroadPhaseTests
{
    /// <summary>
    /// Layouts: a wide strip; tall columns at a few places on x (the boxes of one column stacked at equal x);
    /// the same with every fifth box ten times as tall, reaching across many others' heights.
    /// </summary>
    [Theory]
    [InlineData(1, 12.0, 2.0, 0, false)]
    [InlineData(7, 12.0, 2.0, 0, false)]
    [InlineData(42, 12.0, 2.0, 0, false)]
    [InlineData(3, 3.0, 20.0, 4, false)]
    [InlineData(11, 3.0, 20.0, 4, true)]
    public void Every_touching_pair_of_movers_starts_once_in_joining_order(int seed, double width, double height, int columns, bool someTall)
    {
        using var s = new PhysicsScene();
        var random = new Random(seed);
        var boxes = new List<BoxCollider2D>();
        // Kinematic triggers scattered over an area, many overlapping, some only within the contact offset
        // of one another, joined in an order unrelated to where they stand.
        for (int i = 0; i < 60; i++)
        {
            double across = columns > 0 ? random.Next(columns) * width / columns : random.NextDouble() * width;
            float x = (float)Math.Round(across, 1), y = (float)Math.Round(random.NextDouble() * height, 1);
            float tall = someTall && i % 5 == 0 ? 5f : 0.5f;
            BoxCollider2D box = s.Box("b" + i, x, y, 0.5f + i % 3 * 0.25f, tall, trigger: true);
            s.Body(box, RigidbodyType2D.Kinematic);
            boxes.Add(box);
        }
        var starts = new List<string>();
        foreach (BoxCollider2D box in boxes)
            s.Log(box.SceneObject).onReport = (hook, other) => { if (hook == "TriggerEnter") starts.Add(other.Name); };

        s.Steps(1);

        // Side A of each pair hears first: the earlier joiner, pairs in the order i < j, j rising.
        var expected = new List<string>();
        float margin = s.Physics.ContactOffset;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (Overlap(boxes[i], boxes[j], margin))
                {
                    expected.Add(boxes[j].Name);
                    expected.Add(boxes[i].Name);
                }
        Assert.True(expected.Count > 40, $"the layout should make many pairs, made {expected.Count / 2}");
        Assert.Equal(expected, starts);
    }

    /// <summary>One floor, or floors stacked above one another with a crowd at the same place on each.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_crowd_of_overlapping_bodies_ends_apart_on_the_floor(int floors)
    {
        using var s = new PhysicsScene();
        var crowds = new List<List<BoxCollider2D>>();
        for (int f = 0; f < floors; f++)
        {
            float level = f * 2f;
            s.Box("floor" + f, 0, level - 0.5f, 40, 1);
            var crowd = new List<BoxCollider2D>();
            // Twenty boxes, each overlapping the next by half its width, joined from the right to the left.
            for (int i = 19; i >= 0; i--)
            {
                BoxCollider2D box = s.Box($"f{f}b{i}", i * 0.25f, level + 0.25f, 0.5f, 0.5f);
                s.Body(box);
                crowd.Add(box);
            }
            crowds.Add(crowd);
        }

        s.Host.RunFor(6f);

        for (int f = 0; f < floors; f++)
        {
            List<BoxCollider2D> crowd = crowds[f];
            crowd.Sort((a, b) => a.Transform.Position.x.CompareTo(b.Transform.Position.x));
            for (int i = 1; i < crowd.Count; i++)
            {
                float gap = crowd[i].Transform.Position.x - crowd[i - 1].Transform.Position.x;
                Assert.True(gap >= 0.5f - 1e-3f, $"{crowd[i - 1].Name} and {crowd[i].Name} still overlap: centres {gap} apart");
            }
            foreach (BoxCollider2D box in crowd) Assert.Equal(f * 2f + 0.25f, box.Transform.Position.y, 1e-3f);
        }
    }

    private static bool Overlap(BoxCollider2D a, BoxCollider2D b, float margin)
    {
        Bounds2D p = a.WorldBounds, q = b.WorldBounds;
        return p.Min.x <= q.Max.x + margin && p.Max.x >= q.Min.x - margin && p.Min.y <= q.Max.y + margin && p.Max.y >= q.Min.y - margin;
    }
}
