using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// An image: RGBA pixels in memory (rows bottom to top) or a source the backend rasterises (an SVG file
/// at a given size). The backend uploads it to the graphics card when first drawn.
/// </summary>
public sealed class Texture2D : IAsset
{
    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1 × 1.");
        this.Width = width;
        this.Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width × height × 4 bytes.", nameof(pixels));
        this.Name = name;
    }

    /// <summary>
    /// A texture the backend makes from a source file (an SVG drawn at <paramref name="width"/> ×
    /// <paramref name="height"/> pixels); its pixels stay empty until then.
    /// </summary>
    public static Texture2D FromSource(string sourcePath, int width, int height, string name = "")
    {
        var texture = new Texture2D(1, 1, name: name) { SourcePath = sourcePath };
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1 × 1.");
        texture.Width = width;
        texture.Height = height;
        texture.Pixels = Array.Empty<byte>();
        return texture;
    }

    /// <summary>False for a texture whose pixels the backend has yet to make from its source.</summary>
    public bool HasPixels => Pixels.Length > 0;

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }

    /// <summary>Path of the SVG file the pixels were made from, if any (for the backend's cache).</summary>
    public string? SourcePath { get; set; }

    /// <summary>Counts changes so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public void SetPixels(int newWidth, int newHeight, byte[] pixels)
    {
        if (pixels.Length != newWidth * newHeight * 4) throw new ArgumentException("Pixel data must hold width × height × 4 bytes.", nameof(pixels));
        Width = newWidth;
        Height = newHeight;
        Pixels = pixels;
        Version++;
    }

    public ColorRgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new ColorRgba(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
