using Raylib_cs;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Where the frame will be covered by opaque tiles drawn later in the frame (the rock), in blocks of
/// <see cref="Block"/> × <see cref="Block"/> frame pixels: each tile's cell adds the part of each block it
/// covers, and a block is covered once its parts add up to all of it (cells never overlap, so none is
/// counted twice). What is drawn before the rock need not be drawn in those blocks; the back layers' copy
/// leaves them out.
/// </summary>
internal sealed class OpaqueCover
{
    public const int Block = 8;

    private float[] _covered = Array.Empty<float>();
    private int _columns, _rows;

    public bool Any { get; private set; }

    /// <summary>Starts a frame of <paramref name="frameWidth"/> × <paramref name="frameHeight"/> pixels with nothing covered.</summary>
    public void Clear(int frameWidth, int frameHeight)
    {
        _columns = (frameWidth + Block - 1) / Block;
        _rows = (frameHeight + Block - 1) / Block;
        if (_covered.Length < _columns * _rows) _covered = new float[_columns * _rows];
        else Array.Clear(_covered, 0, _columns * _rows);
        Any = false;
    }

    /// <summary>Adds a cell an opaque tile fills (frame pixels, y down); cells added must not overlap.</summary>
    public void Cover(Rectangle cell)
    {
        float x0 = cell.X, y0 = cell.Y, x1 = cell.X + cell.Width, y1 = cell.Y + cell.Height;
        int bx0 = Math.Max(0, (int)MathF.Floor(x0 / Block)), by0 = Math.Max(0, (int)MathF.Floor(y0 / Block));
        int bx1 = Math.Min(_columns - 1, (int)MathF.Floor(x1 / Block)), by1 = Math.Min(_rows - 1, (int)MathF.Floor(y1 / Block));
        for (int by = by0; by <= by1; by++)
        {
            float h = MathF.Min(y1, (by + 1) * Block) - MathF.Max(y0, by * Block);
            if (h <= 0f) continue;
            for (int bx = bx0; bx <= bx1; bx++)
            {
                float w = MathF.Min(x1, (bx + 1) * Block) - MathF.Max(x0, bx * Block);
                if (w <= 0f) continue;
                _covered[by * _columns + bx] += w * h;
                Any = true;
            }
        }
    }

    /// <summary>Whether every block of the frame-pixel rectangle from (x, y), <paramref name="width"/> × <paramref name="height"/>, is covered.</summary>
    public bool Covers(int x, int y, int width, int height)
    {
        if (!Any) return false;
        const float whole = Block * Block - 0.01f;
        int x0 = x / Block, y0 = y / Block;
        int x1 = Math.Min(_columns, (x + width + Block - 1) / Block), y1 = Math.Min(_rows, (y + height + Block - 1) / Block);
        for (int by = y0; by < y1; by++)
            for (int bx = x0; bx < x1; bx++)
                if (_covered[by * _columns + bx] < whole) return false;
        return true;
    }
}
