namespace Tidelight.Engine.Physics;

/// <summary>
/// The broad phase of the moving colliders: their bounds laid into bands of height (<see cref="SweepBands"/>)
/// and swept along x within each band, so only colliders whose bounds come within the margin of one another
/// on both axes are weighed as pairs, and never two colliders of one body. The cost grows with the colliders
/// and the pairs found, not with the square of the colliders, wherever they stand.
/// </summary>
internal sealed class MoverSweep
{
    private readonly SweepBands _bands = new();
    private Aabb[] _boxes = new Aabb[16];
    private bool[] _use = new bool[16];
    private long[] _pairs = new long[16];

    /// <summary>How many pairs the last <see cref="Find"/> found; <see cref="Pair"/> reads them.</summary>
    public int PairCount { get; private set; }

    /// <summary>
    /// Every pair (i &lt; j, indices into <paramref name="movers"/>, of different bodies) whose bounds overlap
    /// with <paramref name="margin"/> of slack, ordered by i, then by j: the order a loop over all pairs meets them.
    /// </summary>
    public void Find(List<Collider2D> movers, float margin)
    {
        int n = Prepare(movers);
        _bands.Build(_boxes.AsSpan(0, n), _use.AsSpan(0, n), margin);
        PairCount = 0;
        for (int band = 0; band < _bands.BandCount; band++)
        {
            int end = _bands.BandEnd(band);
            for (int s = _bands.BandStart(band); s < end; s++)
            {
                int a = _bands.Item(s);
                ref readonly Aabb ba = ref _boxes[a];
                float reach = ba.MaxX + margin;
                Rigidbody2D? body = movers[a].Body;
                for (int t = s + 1; t < end && _bands.MinX(t) <= reach; t++)
                {
                    int b = _bands.Item(t);
                    ref readonly Aabb bb = ref _boxes[b];
                    if (ba.MinY > bb.MaxY + margin || ba.MaxY < bb.MinY - margin) continue;
                    // A pair that shares several bands is taken once: in the band where the higher bottom lies.
                    if (Math.Max(_bands.FirstBand(a), _bands.FirstBand(b)) != band) continue;
                    if (body != null && movers[b].Body == body) continue;
                    Add(a < b ? a : b, a < b ? b : a);
                }
            }
        }
        Array.Sort(_pairs, 0, PairCount);
    }

    public (int first, int second) Pair(int k) => ((int)(_pairs[k] >> 32), (int)(_pairs[k] & 0xFFFFFFFF));

    /// <summary>Copies the colliders' bounds; a box with a NaN edge overlaps nothing. Returns how many colliders there are.</summary>
    private int Prepare(List<Collider2D> movers)
    {
        int n = movers.Count;
        if (_boxes.Length < n)
        {
            _boxes = new Aabb[n * 2];
            _use = new bool[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly Aabb b = ref movers[i].Bounds;
            _boxes[i] = b;
            _use[i] = !float.IsNaN(b.MinX) && !float.IsNaN(b.MaxX) && !float.IsNaN(b.MinY) && !float.IsNaN(b.MaxY);
        }
        return n;
    }

    private void Add(int first, int second)
    {
        if (PairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[PairCount++] = ((long)first << 32) | (uint)second;
    }
}
