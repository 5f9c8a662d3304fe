/*
 * Checks that ArtCache returns exactly the pixels stored under a key, treats a damaged file as a
 * miss, and stays quiet when its folder cannot be written. xUnit builds a new instance of the
 * class for each test case, so each case gets its own scratch path, and Dispose clears it
 * afterwards. KeyOf supplies the key that Write and TryRead then share.
 */
using Tidelight.Engine.Raylib.Drawing;

namespace Tidelight.Desktop.Tests.Drawing;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidelight-art-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// 4 by 3 pixels of 4 bytes make 48 bytes. The cast wraps, so index 47 gives 329 - 256 = 73,
    /// and all 48 values differ, which exposes shifted or swapped bytes.
    /// </summary>
    private readonly byte[] _pixels = Enumerable.Range(0, 4 * 3 * 4).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose()
    {
        // The folder is missing when a test wrote no entry, and Directory.Delete would throw on
        // it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void An_entry_reads_back_as_written_under_the_key_of_content_and_size()
    {
        var cache = new ArtCache(_folder);
        string key = ArtCache.KeyOf("<svg/>"u8.ToArray(), 4, 3);
        cache.Write(key, 4, 3, _pixels);

        // Starts as zeros, so the equality below holds only if TryRead filled the buffer.
        var read = new byte[_pixels.Length];
        Assert.True(cache.TryRead(key, 4, 3, read));
        Assert.Equal(_pixels, read);
        // Another file content or another size is another entry.
        Assert.NotEqual(key, ArtCache.KeyOf("<svg />"u8.ToArray(), 4, 3));
        Assert.NotEqual(key, ArtCache.KeyOf("<svg/>"u8.ToArray(), 3, 4));
        Assert.False(cache.TryRead(ArtCache.KeyOf("<svg />"u8.ToArray(), 4, 3), 4, 3, read));
    }

    public enum Damage { Truncated, FlippedPixel, FlippedHeader, Empty }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedPixel)]
    [InlineData(Damage.FlippedHeader)]
    [InlineData(Damage.Empty)]
    public void A_damaged_entry_is_ignored_and_a_new_write_replaces_it(Damage damage)
    {
        var cache = new ArtCache(_folder);
        string key = ArtCache.KeyOf("<svg/>"u8.ToArray(), 4, 3);
        cache.Write(key, 4, 3, _pixels);
        // Single also requires that one write leaves exactly one file behind.
        string file = Directory.GetFiles(_folder).Single();
        byte[] bytes = File.ReadAllBytes(file);
        bytes = damage switch
        {
            Damage.Truncated => bytes[..^5],
            Damage.FlippedPixel => Flip(bytes, bytes.Length - 3),
            Damage.FlippedHeader => Flip(bytes, 2),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(file, bytes);

        var read = new byte[_pixels.Length];
        Assert.False(cache.TryRead(key, 4, 3, read));
        cache.Write(key, 4, 3, _pixels);
        Assert.True(cache.TryRead(key, 4, 3, read));
        Assert.Equal(_pixels, read);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_no_error()
    {
        // A file occupying the path keeps a directory of that name from being created.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var cache = new ArtCache(_folder);
            string key = ArtCache.KeyOf("<svg/>"u8.ToArray(), 4, 3);
            cache.Write(key, 4, 3, _pixels);
            Assert.False(cache.TryRead(key, 4, 3, new byte[_pixels.Length]));
        }
        finally
        {
            // Dispose looks only for a directory, so this file has to be removed here.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void The_cache_lives_in_the_users_cache_folder()
    {
        string? folder = ArtCache.DefaultFolder();
        Assert.NotNull(folder);
        Assert.EndsWith(Path.Combine("Tidelight", "art"), folder);
        // The prefix is checked only on Linux with a non-empty, absolute XDG_CACHE_HOME; otherwise
        // the ending alone is tested.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            Assert.StartsWith(xdg, folder);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with a non-zero value changes the byte whatever it held. The array is altered in
        // place and returned so that the call fits a switch arm.
        bytes[at] ^= 0x5A;
        return bytes;
    }
}
