using Raylib_cs;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Where the frame will be covered by opaque tiles drawn later in the frame (the rock), in blocks of
/// <see cref="Block"/> × <see cref="Block"/> frame pixels: a block is marked only when a tile covers all of
/// it. What is drawn before the rock need not be drawn in those blocks; the back layers' copy leaves them out.
/// </summary>
internal sealed class OpaqueCover
{
    public const int Block = 8;

    private bool[] _covered = Array.Empty<bool>();
    private int _columns, _rows;

    public bool Any { get; private set; }

    /// <summary>Starts a frame of <paramref name="frameWidth"/> × <paramref name="frameHeight"/> pixels with nothing covered.</summary>
    public void Clear(int frameWidth, int frameHeight)
    {
        _columns = (frameWidth + Block - 1) / Block;
        _rows = (frameHeight + Block - 1) / Block;
        if (_covered.Length < _columns * _rows) _covered = new bool[_columns * _rows];
        else Array.Clear(_covered, 0, _columns * _rows);
        Any = false;
    }

    /// <summary>Marks the blocks that lie wholly inside <paramref name="r"/> (frame pixels, y down), less a pixel all round.</summary>
    public void Cover(Rectangle r)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling((r.X + 1f) / Block)), y0 = Math.Max(0, (int)MathF.Ceiling((r.Y + 1f) / Block));
        int x1 = Math.Min(_columns, (int)MathF.Floor((r.X + r.Width - 1f) / Block)), y1 = Math.Min(_rows, (int)MathF.Floor((r.Y + r.Height - 1f) / Block));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                _covered[y * _columns + x] = true;
                Any = true;
            }
    }

    /// <summary>Whether every block of the frame-pixel rectangle from (x, y), <paramref name="width"/> × <paramref name="height"/>, is covered.</summary>
    public bool Covers(int x, int y, int width, int height)
    {
        if (!Any) return false;
        int x0 = x / Block, y0 = y / Block;
        int x1 = Math.Min(_columns, (x + width + Block - 1) / Block), y1 = Math.Min(_rows, (y + height + Block - 1) / Block);
        for (int by = y0; by < y1; by++)
            for (int bx = x0; bx < x1; bx++)
                if (!_covered[by * _columns + bx]) return false;
        return true;
    }
}
