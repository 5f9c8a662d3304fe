namespace Tidelight.Engine.Physics;

/// <summary>
/// The broad phase of the moving colliders: sorted along x by the left edges of their bounds and swept,
/// so only colliders whose bounds come within the margin of one another are weighed as pairs. The cost
/// grows with the colliders and the pairs found, not with the square of the colliders.
/// </summary>
internal sealed class MoverSweep
{
    private float[] _keys = new float[16];
    private int[] _order = new int[16];
    private long[] _pairs = new long[16];

    /// <summary>How many pairs the last <see cref="Find"/> found; <see cref="Pair"/> reads them.</summary>
    public int PairCount { get; private set; }

    /// <summary>
    /// Every pair (i &lt; j, indices into <paramref name="movers"/>) whose bounds overlap with
    /// <paramref name="margin"/> of slack, ordered by i, then by j: the order a loop over all pairs meets them.
    /// </summary>
    public void Find(List<Collider2D> movers, float margin)
    {
        int n = Prepare(movers);
        PairCount = 0;
        for (int s = 0; s < n; s++)
        {
            int a = _order[s];
            ref readonly Aabb ba = ref movers[a].Bounds;
            float reach = ba.MaxX + margin;
            for (int t = s + 1; t < n && _keys[t] <= reach; t++)
            {
                int b = _order[t];
                ref readonly Aabb bb = ref movers[b].Bounds;
                if (ba.MinY > bb.MaxY + margin || ba.MaxY < bb.MinY - margin) continue;
                Add(a < b ? a : b, a < b ? b : a);
            }
        }
        Array.Sort(_pairs, 0, PairCount);
    }

    public (int first, int second) Pair(int k) => ((int)(_pairs[k] >> 32), (int)(_pairs[k] & 0xFFFFFFFF));

    /// <summary>Sorts the colliders with usable bounds by their left edges; returns how many there are.</summary>
    private int Prepare(List<Collider2D> movers)
    {
        if (_keys.Length < movers.Count)
        {
            _keys = new float[movers.Count * 2];
            _order = new int[movers.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < movers.Count; i++)
        {
            ref readonly Aabb b = ref movers[i].Bounds;
            // A box with a NaN edge overlaps nothing.
            if (float.IsNaN(b.MinX) || float.IsNaN(b.MaxX) || float.IsNaN(b.MinY) || float.IsNaN(b.MaxY)) continue;
            _keys[n] = b.MinX;
            _order[n] = i;
            n++;
        }
        Array.Sort(_keys, _order, 0, n);
        return n;
    }

    private void Add(int first, int second)
    {
        if (PairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[PairCount++] = ((long)first << 32) | (uint)second;
    }
}
