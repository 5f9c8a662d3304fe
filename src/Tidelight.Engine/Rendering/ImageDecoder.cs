using StbImageSharp;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// Turns the bytes of a PNG or JPEG file into RGBA pixels. Texture rows run bottom to top, so the
/// decoded rows (top to bottom in the file) are flipped on the way in.
/// </summary>
public static class ImageDecoder
{
    /// <summary>A new texture holding the decoded image, or null when the bytes are not an image we can read.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "")
    {
        if (!TryDecode(bytes, out int width, out int height, out byte[] pixels)) return null;
        return new Texture2D(width, height, pixels, name);
    }

    /// <summary>
    /// Replaces the size and pixels of <paramref name="texture"/> by the decoded image. False, with the
    /// texture left as it was, when the bytes are not an image we can read.
    /// </summary>
    public static bool LoadInto(Texture2D texture, byte[] bytes)
    {
        if (!TryDecode(bytes, out int width, out int height, out byte[] pixels)) return false;
        texture.SetPixels(width, height, pixels);
        return true;
    }

    private static bool TryDecode(byte[] bytes, out int width, out int height, out byte[] pixels)
    {
        width = height = 0;
        pixels = Array.Empty<byte>();
        if (bytes.Length == 0) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // The decoder throws on anything it does not recognise or on a truncated file.
            return false;
        }
        if (image.Width < 1 || image.Height < 1 || image.Data.Length < image.Width * image.Height * 4) return false;
        width = image.Width;
        height = image.Height;
        int stride = width * 4;
        pixels = new byte[stride * height];
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(image.Data, row * stride, pixels, (height - 1 - row) * stride, stride);
        return true;
    }
}
