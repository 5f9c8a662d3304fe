using System.Buffers.Binary;
using System.Globalization;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Rasterised art kept on disk between runs, in the user's cache folder (<c>$XDG_CACHE_HOME/Tidelight/art</c>,
/// else <c>~/.cache/Tidelight/art</c> on Linux; <c>%LOCALAPPDATA%\Tidelight\Cache\art</c> on Windows;
/// <c>~/Library/Caches/Tidelight/art</c> on macOS). An entry is keyed by the SVG file's content and the
/// size it is drawn at, so an edited file or another size is drawn anew; the pixels it holds may be of a
/// smaller size than that (see <see cref="ArtRaster"/>), which the entry records. An entry that is short, of another
/// size or whose checksum does not match is ignored (and written again by the caller). Safe to use from
/// several threads at once: entries are written to a temporary file and moved into place.
/// </summary>
internal sealed class ArtCache
{
    // Bumped whenever the rasteriser or the entry layout changes, so old entries are never read.
    private const string Version = "svg-skia-5.2.3/rgba-top-down/2";
    private const int HeaderSize = 24;
    private static readonly byte[] Magic = "TLART01\n"u8.ToArray();

    public ArtCache(string? folder) => Folder = folder;

    /// <summary>Null when there is no cache (no home folder to put it in).</summary>
    public string? Folder { get; }

    /// <summary>The user's cache folder for the game's art, or null when none can be named.</summary>
    public static string? DefaultFolder()
    {
        string? root;
        if (OperatingSystem.IsWindows()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tidelight", "Cache");
        else if (OperatingSystem.IsMacOS()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches", "Tidelight");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "Tidelight")
                : home.Length > 0 ? Path.Combine(home, ".cache", "Tidelight") : null;
        }
        return root == null ? null : Path.Combine(root, "art");
    }

    /// <summary>The entry's key: the file's content (its length and two checksums of it) and the drawn size.</summary>
    public static string KeyOf(byte[] svgContent, int width, int height) =>
        string.Create(CultureInfo.InvariantCulture, $"{svgContent.Length:x}-{Checksum(svgContent):x16}{Checksum(svgContent, 0x9E3779B97F4A7C15UL):x16}-{width}x{height}");

    /// <summary>The size of the pixels the entry holds, or null when there is no entry that could be sound.</summary>
    public (int width, int height)? StoredSize(string key)
    {
        string? path = PathOf(key);
        if (path == null) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.Length < HeaderSize) return null;
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)) return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]), height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (width < 1 || height < 1 || file.Length != HeaderSize + 4L * width * height) return null;
            return (width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Fills <paramref name="pixels"/> (width × height × 4 bytes, rows top to bottom) from the entry; false when there is no sound entry.</summary>
    public bool TryRead(string key, int width, int height, Span<byte> pixels)
    {
        string? path = PathOf(key);
        if (path == null) return false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (file.Length != HeaderSize + pixels.Length) return false;
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)) return false;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height) return false;
            file.ReadExactly(pixels);
            return BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) == Checksum(pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the entry; a cache that cannot be written is no error (the art is drawn again next time).</summary>
    public void Write(string key, int width, int height, ReadOnlySpan<byte> pixels)
    {
        string? path = PathOf(key);
        if (path == null) return;
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Checksum(pixels));
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(header);
                file.Write(pixels);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    private string? PathOf(string key) => Folder == null ? null : Path.Combine(Folder, $"{key}-{VersionTag}.rgba");

    private static readonly string VersionTag = Checksum(System.Text.Encoding.UTF8.GetBytes(Version)).ToString("x8", CultureInfo.InvariantCulture)[..8];

    /// <summary>A quick 64-bit checksum (a damaged or cut entry fails it); another <paramref name="seed"/> gives an independent one.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data, ulong seed = 14695981039346656037UL)
    {
        ulong h = seed ^ (ulong)data.Length;
        ReadOnlySpan<ulong> words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ w) * 1099511628211UL + (h >> 29);
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * 1099511628211UL;
        return h;
    }
}
