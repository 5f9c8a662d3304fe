namespace Tidelight.Engine.Content;

/// <summary>
/// Covers a set of cells with few axis-aligned boxes: each row is cut into runs of consecutive cells,
/// then a run exactly under a box of the row below (same left and right edge) makes that box taller.
/// Every cell ends up in exactly one box.
/// </summary>
public static class TileBoxMerger
{
    public static List<TileBox> Merge(IEnumerable<(int x, int y)> cells, string layer = "")
    {
        var rows = cells.Distinct().GroupBy(c => c.y).OrderBy(g => g.Key);
        var done = new List<TileBox>();
        var open = new Dictionary<(int x, int width), TileBox>();
        int lastY = int.MinValue;
        foreach (var row in rows)
        {
            int y = row.Key;
            var next = new Dictionary<(int x, int width), TileBox>();
            foreach ((int x, int width) run in Runs(row.Select(c => c.x)))
            {
                if (lastY == y - 1 && open.Remove(run, out TileBox below))
                    next[run] = below with { Height = below.Height + 1 };
                else next[run] = new TileBox(layer, run.x, y, run.width, 1);
            }
            done.AddRange(open.Values);
            open = next;
            lastY = y;
        }
        done.AddRange(open.Values);
        done.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return done;
    }

    private static IEnumerable<(int x, int width)> Runs(IEnumerable<int> xs)
    {
        int start = 0, length = 0;
        foreach (int x in xs.Order())
        {
            if (length > 0 && x == start + length)
            {
                length++;
                continue;
            }
            if (length > 0) yield return (start, length);
            start = x;
            length = 1;
        }
        if (length > 0) yield return (start, length);
    }
}
