using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// A render target: an image that drawing goes into instead of the window. The backend that renders into
/// it copies the result back into <see cref="Pixels"/> (RGBA, 8 bits a channel, rows bottom to top), so
/// the game can read what was drawn; with no backend (headless) it holds what was last written to it.
/// </summary>
public sealed class RenderTexture : IAsset
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A render target is at least 1 × 1.");
        this.Width = width;
        this.Height = height;
        this.Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The last rendered (or written) image: width × height × 4 bytes.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts writes, so a backend can tell when its copy on the graphics card is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the image; a backend calls this after rendering into the target.</summary>
    public void Write(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("Pixel data must hold width × height × 4 bytes.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>Fills the whole image with one colour.</summary>
    public void Clear(ColorRgba color)
    {
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Version++;
    }

    public void SetPixel(int x, int y, ColorRgba color)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(color.r);
        Pixels[i + 1] = ToByte(color.g);
        Pixels[i + 2] = ToByte(color.b);
        Pixels[i + 3] = ToByte(color.a);
        Version++;
    }

    public ColorRgba GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new ColorRgba(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>A copy of the pixels, as reading a render target back from the graphics card gives.</summary>
    public byte[] ReadPixels() => (byte[])Pixels.Clone();

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} × {Height}.");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"{Name} (RenderTexture {Width}×{Height})";
}
