/*
 * Loads two images, flattens each to RGBA bytes and compares them pixel by pixel, printing the
 * totals. The exit code tells whether a comparison was made, not whether the pictures match: 2 for
 * missing arguments, 1 for unequal sizes, 0 otherwise.
 */
using Raylib_cs;

namespace Tidelight.Bench;

/// <summary>
/// A tool for before-and-after screenshots (<c>picture-diff a.png b.png</c>): how many pixels differ, by
/// how much at most in any channel, and how many differ by more than a couple of levels.
/// </summary>
public static class PictureDiff
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("picture-diff: name two PNG files.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image a = Raylib.LoadImage(args[0]), b = Raylib.LoadImage(args[1]);
        try
        {
            // Must come before the loop, which uses one index, bounded by the first array, for
            // both.
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"The pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}.");
                return 1;
            }
            byte[] pa = Pixels(a), pb = Pixels(b);
            int differing = 0, beyondTwo = 0, most = 0;
            for (int i = 0; i < pa.Length; i += 4)
            {
                int d = 0;
                // The largest gap in red, green or blue; alpha is left out. (10, 20, 30) against
                // (12, 20, 25) gives 5, which counts in both tallies.
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa[i + c] - pb[i + c]));
                if (d > 0) differing++;
                if (d > 2) beyondTwo++;
                most = Math.Max(most, d);
            }
            int pixels = a.Width * a.Height;
            Console.WriteLine($"{a.Width}x{a.Height}: {differing} pixels differ ({100.0 * differing / pixels:0.00}%), {beyondTwo} by more than 2 levels ({100.0 * beyondTwo / pixels:0.00}%), at most by {most}.");
            return 0;
        }
        finally
        {
            // Image pixels are native memory the garbage collector does not free; the finally also
            // covers the early return.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// Row by row, four bytes a pixel: pixel (x, y) starts at (y * Width + x) * 4.
    /// </summary>
    private static byte[] Pixels(Image image)
    {
        var bytes = new byte[image.Width * image.Height * 4];
        for (int y = 0, i = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++, i += 4)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        return bytes;
    }
}
