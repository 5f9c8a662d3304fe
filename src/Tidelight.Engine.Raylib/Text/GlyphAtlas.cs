using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Packs a font's glyph images into one atlas texture on shelves, the atlas as tall as its shelves need.
/// Raylib's own packing guesses the atlas's size from the glyphs' widths and leaves out the glyphs that do
/// not fit its guess, which happens with many large glyphs (Chinese text at a large text size).
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>Blank pixels round each glyph, as the drawing of a glyph reads them.</summary>
    public const int Padding = 4;

    /// <summary>
    /// Where each glyph of the given sizes goes (its top-left corner, padding round it) and the size of the
    /// atlas: a power of two wide, wide enough that the atlas stays about square.
    /// </summary>
    public static (int width, int height, (int x, int y)[] at) Plan(IReadOnlyList<(int w, int h)> sizes)
    {
        long area = 0;
        int widest = 0;
        foreach ((int w, int h) in sizes)
        {
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
            widest = Math.Max(widest, w + 2 * Padding);
        }
        int width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        var at = new (int x, int y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            (int w, int h) = sizes[i];
            if (x + w + 2 * Padding > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            at[i] = (x + Padding, y + Padding);
            x += w + 2 * Padding;
            shelf = Math.Max(shelf, h + 2 * Padding);
        }
        return (width, Math.Max(1, y + shelf), at);
    }

    /// <summary>A font of <paramref name="glyphs"/> (from LoadFontData, owned by the font from now on) drawn at <paramref name="size"/>.</summary>
    public static unsafe Font Build(GlyphInfo* glyphs, int count, int size)
    {
        var sizes = new (int w, int h)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        (int width, int height, (int x, int y)[] at) = Plan(sizes);

        // Grey and alpha, as raylib's own atlas: white everywhere, the glyph's coverage as the alpha.
        byte* pixels = (byte*)MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) pixels[p * 2] = 255;
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale) ImageFormat(&glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            Image image = glyphs[i].Image;
            byte* coverage = (byte*)image.Data;
            for (int row = 0; row < image.Height && coverage != null; row++)
                for (int column = 0; column < image.Width; column++)
                    pixels[((at[i].y + row) * width + at[i].x + column) * 2 + 1] = coverage[row * image.Width + column];
            recs[i] = new Rectangle(at[i].x, at[i].y, image.Width, image.Height);
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = LoadTextureFromImage(atlas),
        };
        UnloadImage(atlas);
        return font;
    }
}
