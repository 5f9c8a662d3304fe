/*
 * Feeds small images embedded as base64 text, and bytes that are no image, to the decoder and
 * checks the textures that result. One path has Decode build a new texture or return null; the
 * other has LoadInto refill an existing texture and report success as a bool. The last test leaves
 * the decoder aside and checks a render target's pixel storage. The tests share only the two image
 * constants, so they can run in any order.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Rendering;

public class ImageDecoderTests
{
    // A 2 × 2 PNG: top row red, green; bottom row blue, white.
    internal const string QuadPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAB3RJTUUH6gwXAhY6qiWoaAAAABlJREFUCNcFwQENAAAMwyCW3L/lHkTSTcIDPv8GAHoLDvQAAAAASUVORK5CYII=";

    // An 8 × 8 JPEG filled with #3366CC.
    internal const string SolidJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAI/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8ABzwHd//Z";

    [Fact]
    public void A_png_decodes_to_its_size_with_rows_running_bottom_to_top()
    {
        Texture2D? texture = ImageDecoder.Decode(Convert.FromBase64String(QuadPng), "quad");

        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal("quad", texture.Name);
        Assert.Equal(new ColorRgba(0, 0, 1, 1), texture.GetPixel(0, 0)); // bottom left: the file's second row
        Assert.Equal(new ColorRgba(1, 1, 1, 1), texture.GetPixel(1, 0));
        Assert.Equal(new ColorRgba(1, 0, 0, 1), texture.GetPixel(0, 1)); // top left: the file's first row
        Assert.Equal(new ColorRgba(0, 1, 0, 1), texture.GetPixel(1, 1));
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_and_colour_within_compression_error()
    {
        Texture2D? texture = ImageDecoder.Decode(Convert.FromBase64String(SolidJpeg));

        Assert.NotNull(texture);
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        ColorRgba c = texture.GetPixel(4, 4);
        // JPEG is lossy, so each channel may be off by 4 levels of 255: red 0x33 is 51 and passes
        // from 47 to 55. Alpha is compared exactly, as JPEG carries none.
        Assert.InRange(c.r * 255, 0x33 - 4, 0x33 + 4);
        Assert.InRange(c.g * 255, 0x66 - 4, 0x66 + 4);
        Assert.InRange(c.b * 255, 0xCC - 4, 0xCC + 4);
        Assert.Equal(1f, c.a);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })] // a PNG cut short
    public void Bytes_that_are_not_an_image_give_nothing_and_leave_a_texture_as_it_was(byte[] bytes)
    {
        Assert.Null(ImageDecoder.Decode(bytes));

        var texture = new Texture2D(3, 1);
        // Taken before the failed load, so that a refused image which still counted as a change
        // would show, even with the size left at 3 × 1.
        int version = texture.Version;
        Assert.False(ImageDecoder.LoadInto(texture, bytes));
        Assert.Equal((3, 1, version), (texture.Width, texture.Height, texture.Version));
    }

    [Fact]
    public void Loading_into_a_texture_resizes_it_to_the_image()
    {
        var texture = new Texture2D(2, 3);
        Assert.True(ImageDecoder.LoadInto(texture, Convert.FromBase64String(SolidJpeg)));
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        // Four entries a pixel: the buffer must grow from 2 * 3 * 4 = 24 to 256 along with the
        // reported size.
        Assert.Equal(8 * 8 * 4, texture.Pixels.Length);
    }

    [Fact]
    public void A_render_target_holds_what_was_written_and_reads_back_a_copy()
    {
        var target = new RenderTexture(3, 2);
        target.Clear(new ColorRgba(0, 0, 0, 1));
        target.SetPixel(2, 1, new ColorRgba(1, 0.5f, 0, 1));

        byte[] copy = target.ReadPixels();
        // Rows are 3 pixels wide, so pixel (2, 1) is number 1 * 3 + 2 = 5 and starts at byte 20.
        // Green 0.5 is 127.5 of 255 and is stored as 128.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, copy.AsSpan((1 * 3 + 2) * 4, 4).ToArray());
        // The clear left red at 0 in the first pixel, so a 99 showing up in the target would mean
        // both share one array.
        copy[0] = 99;
        Assert.Equal(0, target.Pixels[0]);
        Assert.Throws<ArgumentException>(() => target.Write(new byte[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => target.GetPixel(3, 0));
    }
}
