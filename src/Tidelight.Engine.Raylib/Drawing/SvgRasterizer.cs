using SkiaSharp;
using Svg.Skia;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Turns SVG art into pixels at the size it is drawn at, so vector art stays sharp at any resolution.
/// Pixels come out as RGBA with straight (not premultiplied) alpha, rows bottom to top like every
/// <see cref="Texture2D"/>.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>The drawing's own size in SVG user units (its width and height, or its view box).</summary>
    public static (float width, float height) IntrinsicSize(string path)
    {
        using var svg = new SKSvg();
        SKRect r = Open(svg, path).CullRect;
        return (r.Width, r.Height);
    }

    /// <summary>Draws the SVG file stretched to <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static byte[] Rasterize(string path, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image is at least 1 × 1.");
        var topDown = new byte[width * height * 4];
        RasterizeTopDown(path, width, height, topDown);
        return FlipRows(topDown, width, height);
    }

    /// <summary>
    /// Draws the SVG file stretched to <paramref name="width"/> × <paramref name="height"/> pixels into
    /// <paramref name="topDown"/> (rows top to bottom, as the graphics card takes them). Safe on any thread.
    /// </summary>
    public static unsafe void RasterizeTopDown(string path, int width, int height, Span<byte> topDown)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image is at least 1 × 1.");
        if (topDown.Length != width * height * 4) throw new ArgumentException("The pixels must hold width × height × 4 bytes.", nameof(topDown));
        using var svg = new SKSvg();
        SKPicture picture = Open(svg, path);
        SKRect bounds = picture.CullRect;

        var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo) ?? throw new InvalidOperationException("Could not make a drawing surface.");
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
        }
        canvas.DrawPicture(picture);
        canvas.Flush();

        var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = topDown)
        {
            if (!surface.ReadPixels(readInfo, (IntPtr)p, width * 4, 0, 0))
                throw new InvalidOperationException($"Could not read back the pixels of '{path}'.");
        }
    }

    /// <summary>A texture holding the SVG at the given pixel size; it remembers its source for the drawing cache.</summary>
    public static Texture2D LoadTexture(string path, int width, int height)
    {
        var texture = new Texture2D(width, height, Rasterize(path, width, height), Path.GetFileNameWithoutExtension(path))
        {
            SourcePath = path,
        };
        return texture;
    }

    /// <summary>
    /// A sprite of the SVG drawn <paramref name="width"/> × <paramref name="height"/> pixels; with
    /// <paramref name="pixelsPerUnit"/> pixels per world unit.
    /// </summary>
    public static Sprite LoadSprite(string path, int width, int height, float pixelsPerUnit = 100f, Vec2? pivot = null) =>
        new(LoadTexture(path, width, height), Path.GetFileNameWithoutExtension(path), pixelsPerUnit, pivot);

    /// <summary>The file's picture; a missing or malformed file is an <see cref="InvalidDataException"/> naming it.</summary>
    private static SKPicture Open(SKSvg svg, string path)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"The SVG file '{path}' does not exist.");
        try
        {
            return svg.Load(path) ?? throw new InvalidDataException($"'{path}' is not a readable SVG file.");
        }
        catch (Exception e) when (e is System.Xml.XmlException or FormatException or ArgumentException or IOException)
        {
            throw new InvalidDataException($"'{path}' is not a readable SVG file: {e.Message}", e);
        }
    }

    internal static byte[] FlipRows(byte[] pixels, int width, int height)
    {
        int stride = width * 4;
        var flipped = new byte[pixels.Length];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }
}
