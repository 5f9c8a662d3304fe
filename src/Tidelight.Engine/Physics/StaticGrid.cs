namespace Tidelight.Engine.Physics;

/// <summary>
/// A uniform grid over the shapes of the static colliders, rebuilt only when one of them moves, changes,
/// joins or leaves. Cells hold indices into a flat entry array (a counting sort), so rebuilding and
/// querying allocate nothing once the arrays have grown to the level's size.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>
    /// Build doubles the cell size until the grid fits: a span of 1000 × 1000 with 0.25 cells ends
    /// at size 4, giving 251 × 251 = 63001 cells.
    /// </summary>
    private const int MaxCells = 1 << 16;

    internal struct Entry
    {
        public Collider2D Collider;
        public int Shape;
    }

    private Entry[] _entries = new Entry[64];
    /// <summary>
    /// Parallel to the entries: the number of the last query that met each one.
    /// </summary>
    private int[] _stamps = new int[64];
    private int _entryCount;
    /// <summary>
    /// Cell c owns the items from _cellStart[c] up to, but not including, _cellStart[c + 1], hence
    /// one slot more than there are cells.
    /// </summary>
    private int[] _cellStart = new int[2];
    private int[] _cellItems = new int[64];
    private int _stamp;
    private float _originX, _originY, _cellSize = 1f;
    private int _width, _height;

    /// <summary>
    /// Slots past the current entry count may hold leftovers of an earlier build, and growth
    /// replaces the array, so fetch it again after Build.
    /// </summary>
    public Entry[] Entries => _entries;

    public void Build(List<Collider2D> colliders)
    {
        int before = _entryCount;
        _entryCount = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float extentSum = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            for (int s = 0; s < c.ShapeCount; s++)
            {
                if (_entryCount == _entries.Length)
                {
                    Array.Resize(ref _entries, _entries.Length * 2);
                    Array.Resize(ref _stamps, _entries.Length);
                }
                _entries[_entryCount++] = new Entry { Collider = c, Shape = s };
                ref readonly Aabb b = ref c.Shapes[s].Box;
                minX = MathF.Min(minX, b.MinX);
                minY = MathF.Min(minY, b.MinY);
                maxX = MathF.Max(maxX, b.MaxX);
                maxY = MathF.Max(maxY, b.MaxY);
                extentSum += MathF.Min(b.Width, b.Height);
            }
        }
        // The entries past the new count name colliders that left (a whole unloaded scene's): let them go.
        if (before > _entryCount) Array.Clear(_entries, _entryCount, before - _entryCount);
        if (_stamps.Length < _entries.Length) Array.Resize(ref _stamps, _entries.Length);
        Array.Clear(_stamps, 0, _entryCount);
        _stamp = 0;
        if (_entryCount == 0)
        {
            _width = _height = 0;
            return;
        }

        // Cells about twice the typical thickness of a shape: a tile row spans few cells across.
        _cellSize = Math.Clamp(2f * extentSum / _entryCount, 0.25f, 16f);
        float spanX = MathF.Max(maxX - minX, 1e-3f), spanY = MathF.Max(maxY - minY, 1e-3f);
        while ((spanX / _cellSize + 1) * (spanY / _cellSize + 1) > MaxCells) _cellSize *= 2f;
        _originX = minX;
        _originY = minY;
        _width = (int)(spanX / _cellSize) + 1;
        _height = (int)(spanY / _cellSize) + 1;
        int cells = _width * _height;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        if (_cursor.Length < cells) _cursor = new int[cells];
        Array.Clear(_cursor, 0, cells);

        // Counting sort of (entry, cell) pairs: count per cell, prefix sums, then fill in entry order.
        for (int e = 0; e < _entryCount; e++)
        {
            CellRange(Box(e), out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    _cursor[y * _width + x]++;
        }
        _cellStart[0] = 0;
        for (int c = 0; c < cells; c++)
        {
            _cellStart[c + 1] = _cellStart[c] + _cursor[c];
            _cursor[c] = _cellStart[c];
        }
        int total = _cellStart[cells];
        if (_cellItems.Length < total) _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        for (int e = 0; e < _entryCount; e++)
        {
            CellRange(Box(e), out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    _cellItems[_cursor[y * _width + x]++] = e;
        }
    }

    private int[] _cursor = new int[1];

    private ref readonly Aabb Box(int entry) => ref _entries[entry].Collider.Shapes[_entries[entry].Shape].Box;

    /// <summary>
    /// Cell bounds are inclusive. Clamping sends a box beyond the grid to the border cells, where
    /// Query's overlap test decides.
    /// </summary>
    private void CellRange(in Aabb b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((b.MinX - _originX) / _cellSize), 0, _width - 1);
        y0 = Math.Clamp((int)MathF.Floor((b.MinY - _originY) / _cellSize), 0, _height - 1);
        x1 = Math.Clamp((int)MathF.Floor((b.MaxX - _originX) / _cellSize), 0, _width - 1);
        y1 = Math.Clamp((int)MathF.Floor((b.MaxY - _originY) / _cellSize), 0, _height - 1);
    }

    /// <summary>Entry indices whose shape boxes overlap <paramref name="box"/>, each once, appended to <paramref name="results"/>.</summary>
    public void Query(in Aabb box, List<int> results)
    {
        if (_entryCount == 0) return;
        // A fresh number marks all entries unseen without clearing; only when the counter reaches
        // its limit are the stamps wiped.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps, 0, _entryCount);
            _stamp = 1;
        }
        CellRange(box, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * _width + x;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int e = _cellItems[k];
                    // A box spanning several cells is listed in each, so later meetings are
                    // skipped.
                    if (_stamps[e] == _stamp) continue;
                    _stamps[e] = _stamp;
                    if (Box(e).Overlaps(box, 0f)) results.Add(e);
                }
            }
        }
    }
}
