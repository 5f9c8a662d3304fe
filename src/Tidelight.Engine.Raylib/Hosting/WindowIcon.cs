using Raylib_cs;
using Tidelight.Engine.Raylib.Drawing;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Gives the window the game's icon, drawn from an SVG file at the sizes desktops ask for, through the art
/// cache: once drawn, a later start reads the pixels and needs no SVG drawing at all.
/// </summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    /// <summary>Sets the icon; a missing or unreadable file is told to <paramref name="log"/> and the window keeps the system's icon.</summary>
    public static unsafe void Set(string? svgPath, ArtCache art, Action<string> log)
    {
        // Windows on macOS have no icons of their own (the application has one).
        if (svgPath == null || OperatingSystem.IsMacOS()) return;
        var pixels = new ArtRaster?[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++) pixels[i] = ArtRaster.Make(art, svgPath, Sizes[i], Sizes[i], mayShrink: false);
            Image* images = stackalloc Image[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)pixels[i]!.Data,
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels.
            SetWindowIcons(images, Sizes.Length);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log($"The window icon could not be drawn: {e.Message}");
        }
        finally
        {
            foreach (ArtRaster? p in pixels) p?.Dispose();
        }
    }
}
