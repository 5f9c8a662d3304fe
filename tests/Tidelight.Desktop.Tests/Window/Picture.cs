using StbImageSharp;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>A screenshot read back for checks: pixels addressed in game-frame coordinates (origin bottom-left).</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        using FileStream stream = File.OpenRead(path);
        ImageResult image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    /// <summary>The colour at frame pixel (x, y), y counted from the bottom; channels 0..255.</summary>
    public (int r, int g, int b) At(int x, int y)
    {
        int row = Height - 1 - y;
        int i = (row * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The opacity at frame pixel (x, y), y counted from the bottom; 0..255.</summary>
    public int Alpha(int x, int y) => _rgba[((Height - 1 - y) * Width + x) * 4 + 3];

    public static double Luma((int r, int g, int b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    /// <summary>The mean colour of the square of half-size <paramref name="radius"/> around (x, y).</summary>
    public (double r, double g, double b) Mean(int x, int y, int radius)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int yy = y - radius; yy <= y + radius; yy++)
            for (int xx = x - radius; xx <= x + radius; xx++)
            {
                if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                var c = At(xx, yy);
                r += c.r; g += c.g; b += c.b;
                n++;
            }
        return (r / n, g / n, b / n);
    }
}
