using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// How a window's picture holds against the frame's own picture (from a window of the frame's size), scaled
/// down into the place the letterbox gives the frame in that window: the bars outside it must be black,
/// and inside it the picture must be the frame's, cell by cell (the means of a grid of cells, so that
/// scaling and a little motion between the two moments do not count).
/// </summary>
public sealed class FrameMatch
{
    public const int Columns = 48, Rows = 27;
    private const int FrameWidth = 1920, FrameHeight = 1080;
    private const double CloseCell = 16;

    private FrameMatch(double barInk, double meanDifference, double closeShare)
    {
        BarInk = barInk;
        MeanDifference = meanDifference;
        CloseShare = closeShare;
    }

    /// <summary>The share of bar pixels that are not black.</summary>
    public double BarInk { get; }

    /// <summary>The mean difference of the cells' colours, 0..255.</summary>
    public double MeanDifference { get; }

    /// <summary>The share of cells whose colour is within <see cref="CloseCell"/> of the frame's.</summary>
    public double CloseShare { get; }

    /// <summary>Whether the window shows the whole frame and nothing else.</summary>
    public bool Holds => BarInk < 0.002 && MeanDifference < 3 && CloseShare > 0.93;

    public override string ToString() => $"bars {BarInk:P2} not black, cells {MeanDifference:0.0} apart on average, {CloseShare:P0} close";

    public static FrameMatch Of(Picture window, Picture frame)
    {
        if ((frame.Width, frame.Height) != (FrameWidth, FrameHeight))
            throw new ArgumentException($"The frame's picture is {frame.Width}×{frame.Height}, not {FrameWidth}×{FrameHeight}.", nameof(frame));
        var box = new Letterbox(FrameWidth, FrameHeight, window.Width, window.Height);
        // Where the game puts the frame (as its viewport does: the offsets rounded), y from the bottom.
        double left = Math.Round(box.OffsetX), bottom = Math.Round(box.OffsetY);
        double width = Math.Round(box.DrawnWidth), height = Math.Round(box.DrawnHeight);

        double total = 0;
        int close = 0;
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                var seen = Mean(window, left + column * width / Columns, bottom + row * height / Rows, width / Columns, height / Rows);
                var meant = Mean(frame, column * (double)FrameWidth / Columns, row * (double)FrameHeight / Rows, (double)FrameWidth / Columns, (double)FrameHeight / Rows);
                double d = (Math.Abs(seen.r - meant.r) + Math.Abs(seen.g - meant.g) + Math.Abs(seen.b - meant.b)) / 3;
                total += d;
                if (d < CloseCell) close++;
            }
        return new FrameMatch(InkOnBars(window, left, bottom, width, height), total / (Columns * Rows), close / (double)(Columns * Rows));
    }

    /// <summary>The mean colour of a cell, a pixel in from each of its edges (where two cells' colours blend).</summary>
    private static (double r, double g, double b) Mean(Picture p, double x, double y, double w, double h)
    {
        int x0 = (int)Math.Ceiling(x) + 1, x1 = (int)Math.Floor(x + w) - 1, y0 = (int)Math.Ceiling(y) + 1, y1 = (int)Math.Floor(y + h) - 1;
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int yy = y0; yy < y1; yy += 2)
            for (int xx = x0; xx < x1; xx += 2)
            {
                var c = p.At(xx, yy);
                r += c.r; g += c.g; b += c.b;
                n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>The share of the pixels outside the frame (two pixels clear of its edge) that are not black.</summary>
    private static double InkOnBars(Picture p, double left, double bottom, double width, double height)
    {
        int inked = 0, seen = 0;
        for (int y = 0; y < p.Height; y += 3)
            for (int x = 0; x < p.Width; x += 3)
            {
                bool inFrame = x >= left - 2 && x < left + width + 2 && y >= bottom - 2 && y < bottom + height + 2;
                if (inFrame) continue;
                seen++;
                var c = p.At(x, y);
                if (Math.Max(c.r, Math.Max(c.g, c.b)) > 20) inked++;
            }
        return seen == 0 ? 0 : inked / (double)seen;
    }
}
