namespace Tidelight.Engine.Physics;

/// <summary>
/// The boxes of a broad phase laid into horizontal bands, each band's boxes sorted by their left edges: a
/// sweep along x within a band meets only the boxes at about the same height, so boxes stacked above one
/// another at the same x (a column of rooms, a pile of crates) are not weighed against each other. A box
/// goes into every band its height (grown upwards by a margin) reaches. Bands are about twice as tall as
/// the boxes on average, made taller when tall boxes would fill too many of them. Building and reading
/// allocate nothing once the arrays have grown to the scene's size.
/// </summary>
internal sealed class SweepBands
{
    private const int MaxBands = 1 << 14;
    // A box lands in this many bands on average at most (tall boxes make the bands taller).
    private const int MaxEntriesPerBox = 4;

    private int[] _firstBand = new int[16];
    private int[] _lastBand = new int[16];
    private int[] _bandStart = new int[2];
    private int[] _cursor = new int[1];
    private int[] _items = new int[16];
    private float[] _minX = new float[16];
    private float _originY;
    private float _bandHeight = 1f;

    /// <summary>How many bands the last <see cref="Build"/> made.</summary>
    public int BandCount { get; private set; }

    /// <summary>The band where box <paramref name="item"/> starts (its lowest).</summary>
    public int FirstBand(int item) => _firstBand[item];

    /// <summary>The first entry of band <paramref name="band"/>; its entries run up to <see cref="BandEnd"/>.</summary>
    public int BandStart(int band) => _bandStart[band];

    public int BandEnd(int band) => _bandStart[band + 1];

    /// <summary>The box of entry <paramref name="entry"/> (an index into the boxes given to <see cref="Build"/>).</summary>
    public int Item(int entry) => _items[entry];

    /// <summary>The left edge of entry <paramref name="entry"/>'s box; rising within a band.</summary>
    public float MinX(int entry) => _minX[entry];

    /// <summary>
    /// Lays the boxes with <paramref name="use"/> set into bands. A box reaches from its bottom to its top
    /// plus <paramref name="growUp"/>; two boxes whose heights overlap within that margin share the band
    /// where the higher of their bottoms lies.
    /// </summary>
    public void Build(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<bool> use, float growUp)
    {
        int n = boxes.Length;
        if (_firstBand.Length < n)
        {
            _firstBand = new int[n * 2];
            _lastBand = new int[n * 2];
        }
        float minY = float.MaxValue, maxY = float.MinValue, heights = 0f;
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            if (!use[i]) continue;
            ref readonly Aabb b = ref boxes[i];
            minY = MathF.Min(minY, b.MinY);
            maxY = MathF.Max(maxY, b.MaxY + growUp);
            heights += b.Height + growUp;
            used++;
        }
        PickBands(boxes, use, used, minY, maxY, heights, growUp);
        FillBands(boxes, use, used);
    }

    /// <summary>The band of height <paramref name="y"/>, clamped to the bands there are.</summary>
    public int BandOf(float y)
    {
        if (BandCount <= 1) return 0;
        float at = (y - _originY) / _bandHeight;
        // Written so that a NaN height lands in the lowest band rather than out of range.
        return !(at > 0f) ? 0 : at >= BandCount - 1 ? BandCount - 1 : (int)at;
    }

    /// <summary>The lowest entry of <paramref name="band"/> whose left edge is at least <paramref name="x"/>.</summary>
    public int LowerBound(int band, float x)
    {
        int lo = _bandStart[band], hi = _bandStart[band + 1];
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_minX[mid] < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void PickBands(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<bool> use, int used, float minY, float maxY, float heights, float growUp)
    {
        float span = maxY - minY;
        _originY = minY;
        BandCount = 1;
        _bandHeight = float.PositiveInfinity;
        // No boxes, boxes without a finite extent, or all at one height: one band, a plain sweep.
        if (used == 0 || !float.IsFinite(span) || span <= 0f) return;
        _bandHeight = MathF.Max(2f * heights / used, span / MaxBands);
        if (!(_bandHeight > 0f) || !float.IsFinite(_bandHeight)) _bandHeight = span;
        while (true)
        {
            BandCount = Math.Clamp((int)(span / _bandHeight) + 1, 1, MaxBands);
            long entries = 0;
            for (int i = 0; i < boxes.Length; i++)
                if (use[i]) entries += BandOf(boxes[i].MaxY + growUp) - BandOf(boxes[i].MinY) + 1;
            if (entries <= (long)MaxEntriesPerBox * used || BandCount == 1) break;
            _bandHeight *= 2f;
        }
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!use[i]) continue;
            _firstBand[i] = BandOf(boxes[i].MinY);
            _lastBand[i] = BandOf(boxes[i].MaxY + growUp);
        }
    }

    /// <summary>A counting sort of (box, band) entries by band, then each band sorted by left edge.</summary>
    private void FillBands(ReadOnlySpan<Aabb> boxes, ReadOnlySpan<bool> use, int used)
    {
        int bands = BandCount;
        if (_bandStart.Length < bands + 1) _bandStart = new int[bands + 1];
        if (_cursor.Length < bands) _cursor = new int[bands];
        Array.Clear(_cursor, 0, bands);
        if (bands == 1)
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                if (!use[i]) continue;
                _firstBand[i] = _lastBand[i] = 0;
            }
            _cursor[0] = used;
        }
        else
        {
            for (int i = 0; i < boxes.Length; i++)
                if (use[i])
                    for (int k = _firstBand[i]; k <= _lastBand[i]; k++) _cursor[k]++;
        }
        _bandStart[0] = 0;
        for (int k = 0; k < bands; k++)
        {
            _bandStart[k + 1] = _bandStart[k] + _cursor[k];
            _cursor[k] = _bandStart[k];
        }
        int total = _bandStart[bands];
        if (_items.Length < total)
        {
            _items = new int[total * 2];
            _minX = new float[total * 2];
        }
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!use[i]) continue;
            for (int k = _firstBand[i]; k <= _lastBand[i]; k++)
            {
                int at = _cursor[k]++;
                _items[at] = i;
                _minX[at] = boxes[i].MinX;
            }
        }
        for (int k = 0; k < bands; k++)
            Array.Sort(_minX, _items, _bandStart[k], _bandStart[k + 1] - _bandStart[k]);
    }
}
