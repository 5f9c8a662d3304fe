using System.Runtime.InteropServices;
using Raylib_cs;
using Tidelight.Engine.Raylib.Drawing;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>Gives the window the game's icon, drawn from an SVG file at the sizes desktops ask for.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    /// <summary>Sets the icon; a missing or unreadable file is told to <paramref name="log"/> and the window keeps the system's icon.</summary>
    public static unsafe void Set(string? svgPath, Action<string> log)
    {
        // Windows on macOS have no icons of their own (the application has one).
        if (svgPath == null || OperatingSystem.IsMacOS()) return;
        var pixels = new byte[Sizes.Length][];
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
                pixels[i] = SvgRasterizer.FlipRows(SvgRasterizer.Rasterize(svgPath, Sizes[i], Sizes[i]), Sizes[i], Sizes[i]);
        }
        catch (InvalidDataException e)
        {
            log($"The window icon could not be drawn: {e.Message}");
            return;
        }
        var handles = new GCHandle[Sizes.Length];
        Image* images = stackalloc Image[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                handles[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels.
            SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }
}
