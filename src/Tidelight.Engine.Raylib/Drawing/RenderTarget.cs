using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Off-screen targets with a colour buffer only: nothing the game draws reads depth, and a depth buffer
/// would cost its memory (and its clears, on a software driver) for nothing.
/// </summary>
internal static class RenderTarget
{
    /// <summary>A target of <paramref name="width"/> × <paramref name="height"/> RGBA pixels, filtered bilinearly.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // Some drivers want a depth buffer after all: the library's own kind of target always works.
            Rlgl.UnloadTexture(color);
            Rlgl.UnloadFramebuffer(framebuffer);
            RenderTexture2D fallback = LoadRenderTexture(width, height);
            SetTextureFilter(fallback.Texture, TextureFilter.Bilinear);
            return fallback;
        }
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    public static void Unload(RenderTexture2D target) => UnloadRenderTexture(target);
}
