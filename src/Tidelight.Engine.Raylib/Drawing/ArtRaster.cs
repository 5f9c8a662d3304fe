using System.Runtime.InteropServices;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// SVG art as pixels for the graphics card (RGBA, straight alpha, rows top to bottom, in memory of their
/// own), through the art cache: read from it when it has the entry, else rasterised and written to it.
/// Large art that is smooth all over (a backdrop of gradients) may be kept smaller than it is drawn: it is
/// rasterised again at a half or a quarter of each side, and when that, drawn back up with the bilinear
/// filtering the card uses, matches the full-size pixels to within <see cref="Tolerance"/> of a channel
/// everywhere, the small one is what the cache keeps and the card gets. It looks the same on screen and
/// costs a sixteenth of the memory, the reading and the uploading. Safe on any thread.
/// </summary>
internal sealed unsafe class ArtRaster : IDisposable
{
    /// <summary>Art of fewer pixels than this is always kept at its full size.</summary>
    public const int ShrinkFrom = 512 * 512;

    /// <summary>The most a channel (0–255) of the art drawn back up from its small copy may differ from the full-size art.</summary>
    public const int Tolerance = 2;

    private static readonly int[] Shrinks = { 4, 2 };

    private ArtRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Data = (IntPtr)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
    }

    /// <summary>The pixels' own size: the size the art is drawn at, or a half or a quarter of it each way.</summary>
    public int Width { get; }

    public int Height { get; }

    public IntPtr Data { get; private set; }

    public Span<byte> Pixels => new((void*)Data, Width * Height * 4);

    /// <summary>
    /// The art of <paramref name="path"/> for drawing at <paramref name="width"/> × <paramref name="height"/>;
    /// kept smaller when <paramref name="mayShrink"/> and it looks the same. A file that cannot be read or
    /// drawn is an <see cref="InvalidDataException"/>, <see cref="InvalidOperationException"/> or <see cref="IOException"/>.
    /// </summary>
    public static ArtRaster Make(ArtCache cache, string path, int width, int height, bool mayShrink)
    {
        string key = ArtCache.KeyOf(File.ReadAllBytes(path), width, height);
        if (cache.StoredSize(key) is (int storedWidth, int storedHeight) && IsKeptSize(width, height, storedWidth, storedHeight, mayShrink))
        {
            var stored = new ArtRaster(storedWidth, storedHeight);
            if (cache.TryRead(key, storedWidth, storedHeight, stored.Pixels)) return stored;
            stored.Dispose();
        }
        var full = new ArtRaster(width, height);
        try
        {
            SvgRasterizer.RasterizeTopDown(path, width, height, full.Pixels);
            ArtRaster kept = mayShrink ? Shrunk(path, full) : full;
            if (kept != full) full.Dispose();
            cache.Write(key, kept.Width, kept.Height, kept.Pixels);
            return kept;
        }
        catch
        {
            full.Dispose();
            throw;
        }
    }

    /// <summary>The size art drawn at <paramref name="size"/> is kept at when shrunk by <paramref name="shrink"/>.</summary>
    public static int ShrunkSize(int size, int shrink) => Math.Max(1, (size + shrink / 2) / shrink);

    private static bool IsKeptSize(int width, int height, int storedWidth, int storedHeight, bool mayShrink)
    {
        if (storedWidth == width && storedHeight == height) return true;
        if (!mayShrink || width * height < ShrinkFrom) return false;
        foreach (int s in Shrinks)
            if (storedWidth == ShrunkSize(width, s) && storedHeight == ShrunkSize(height, s)) return true;
        return false;
    }

    /// <summary>The smallest copy that looks the same as <paramref name="full"/> drawn back up, or <paramref name="full"/> itself.</summary>
    private static ArtRaster Shrunk(string path, ArtRaster full)
    {
        if (full.Width * full.Height < ShrinkFrom) return full;
        foreach (int s in Shrinks)
        {
            var small = new ArtRaster(ShrunkSize(full.Width, s), ShrunkSize(full.Height, s));
            SvgRasterizer.RasterizeTopDown(path, small.Width, small.Height, small.Pixels);
            if (LooksTheSame(small, full)) return small;
            small.Dispose();
        }
        return full;
    }

    /// <summary>
    /// Whether <paramref name="small"/> stretched to <paramref name="full"/>'s size, sampled as the card samples
    /// (bilinear between texel centres, clamped at the edges), is within the tolerance at every pixel: alpha
    /// and the colour weighted by it, so that the colour of nearly transparent pixels counts for little.
    /// </summary>
    internal static bool LooksTheSame(ArtRaster small, ArtRaster full)
    {
        ReadOnlySpan<byte> s = small.Pixels, f = full.Pixels;
        int sw = small.Width, sh = small.Height, fw = full.Width, fh = full.Height;
        float sx = sw / (float)fw, sy = sh / (float)fh;
        for (int y = 0; y < fh; y++)
        {
            float v = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, sh - 1);
            int y0 = (int)v, y1 = Math.Min(y0 + 1, sh - 1);
            float ty = v - y0;
            for (int x = 0; x < fw; x++)
            {
                float u = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, sw - 1);
                int x0 = (int)u, x1 = Math.Min(x0 + 1, sw - 1);
                float tx = u - x0;
                int at = (y * fw + x) * 4;
                float alpha = Sample(s, sw, x0, x1, y0, y1, tx, ty, 3);
                float fullAlpha = f[at + 3];
                if (MathF.Abs(alpha - fullAlpha) > Tolerance) return false;
                for (int c = 0; c < 3; c++)
                {
                    float colour = Sample(s, sw, x0, x1, y0, y1, tx, ty, c) * alpha / 255f;
                    if (MathF.Abs(colour - f[at + c] * fullAlpha / 255f) > Tolerance) return false;
                }
            }
        }
        return true;
    }

    private static float Sample(ReadOnlySpan<byte> p, int width, int x0, int x1, int y0, int y1, float tx, float ty, int channel)
    {
        float top = p[(y0 * width + x0) * 4 + channel] + (p[(y0 * width + x1) * 4 + channel] - p[(y0 * width + x0) * 4 + channel]) * tx;
        float bottom = p[(y1 * width + x0) * 4 + channel] + (p[(y1 * width + x1) * 4 + channel] - p[(y1 * width + x0) * 4 + channel]) * tx;
        return top + (bottom - top) * ty;
    }

    public void Dispose()
    {
        if (Data == IntPtr.Zero) return;
        NativeMemory.Free((void*)Data);
        Data = IntPtr.Zero;
    }
}
