using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// A textured quad as the library's own texture drawing places it (source and destination rectangles, an
/// origin, a rotation in degrees), with a material's blend in the vertex normal for the sprite programs.
/// </summary>
internal static class TexturedQuad
{
    /// <summary>Draws part of <paramref name="texture"/>; a negative source width or height mirrors it.</summary>
    public static void Draw(Raylib_cs.Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, float blend)
    {
        // The library's own call is quicker, and its normal says blend 0.
        if (blend == 0f)
        {
            DrawTexturePro(texture, source, dest, origin, rotation, tint);
            return;
        }
        float width = texture.Width, height = texture.Height;
        bool flipX = source.Width < 0;
        if (flipX) source.Width = -source.Width;
        if (source.Height < 0) source.Y -= source.Height;
        dest.Width = MathF.Abs(dest.Width);
        dest.Height = MathF.Abs(dest.Height);
        float sin = MathF.Sin(rotation * MathF.PI / 180f), cos = MathF.Cos(rotation * MathF.PI / 180f);
        Vector2 Place(float dx, float dy) => new(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
        Vector2 topLeft = Place(-origin.X, -origin.Y), topRight = Place(dest.Width - origin.X, -origin.Y);
        Vector2 bottomLeft = Place(-origin.X, dest.Height - origin.Y), bottomRight = Place(dest.Width - origin.X, dest.Height - origin.Y);
        float u0 = source.X / width, u1 = (source.X + source.Width) / width;
        if (flipX) (u0, u1) = (u1, u0);
        float v0 = source.Y / height, v1 = (source.Y + source.Height) / height;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(blend, 0f, 1f);
        Corner(topLeft, u0, v0);
        Corner(bottomLeft, u0, v1);
        Corner(bottomRight, u1, v1);
        Corner(topRight, u1, v0);
        // Back to blend 0 for what the library draws next with the normal it leaves alone.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
