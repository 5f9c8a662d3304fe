using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The one texture every bubble is drawn from: a soft-edged disc on the left half and a ring (from 0.8 of
/// the radius out) on the right, both white, so a bubble's fill, rim and highlight are three quads of one
/// texture and a whole effect goes out in one batch.
/// </summary>
internal sealed class BubbleAtlas : IDisposable
{
    private const int Cell = 64;
    private const float InnerRing = 0.8f;

    public BubbleAtlas()
    {
        byte[] pixels = Pixels();
        Texture = Upload(pixels);
    }

    public GpuTexture Texture { get; }

    public static Rectangle Disc => new(0, 0, Cell, Cell);
    public static Rectangle Ring => new(Cell, 0, Cell, Cell);

    /// <summary>Draws part of the atlas as a circle of <paramref name="radius"/> pixels around <paramref name="center"/>.</summary>
    public void Draw(Rectangle part, Vector2 center, float radius, Color color, float blend) =>
        TexturedQuad.Draw(Texture, part, new Rectangle(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), Vector2.Zero, 0f, color, blend);

    /// <summary>Rows top to bottom; coverage from the distance to the edges, one pixel of softness.</summary>
    private static byte[] Pixels()
    {
        var pixels = new byte[Cell * 2 * Cell * 4];
        float radius = Cell / 2f;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float outer = Math.Clamp(radius - d, 0f, 1f);
                float ring = MathF.Min(outer, Math.Clamp(d - InnerRing * radius, 0f, 1f));
                Put(pixels, x, y, outer);
                Put(pixels, Cell + x, y, ring);
            }
        return pixels;
    }

    private static void Put(byte[] pixels, int x, int y, float coverage)
    {
        int i = (y * Cell * 2 + x) * 4;
        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
    }

    private static unsafe GpuTexture Upload(byte[] pixels)
    {
        GpuTexture texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Cell * 2, Height = Cell, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose() => UnloadTexture(Texture);
}
