using System.Buffers.Binary;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Reads a font file into memory in a form the glyph rasteriser accepts: a TrueType or OpenType font, or
/// the first font of a collection (.ttc, common for system CJK fonts), moved to the start of the data.
/// </summary>
internal static class FontFile
{
    public static byte[]? Load(string path, out string? problem) => Open(path, out problem)?.Span.ToArray();

    /// <summary>The font's bytes, mapped from the file where it can stand as it is, or null with the problem.</summary>
    public static FontData? Open(string path, out string? problem)
    {
        problem = null;
        Span<byte> head = stackalloc byte[12];
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length < 12)
            {
                problem = $"'{path}' is not a font file.";
                return null;
            }
            file.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Could not read the font '{path}': {e.Message}";
            return null;
        }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (tag == 0x74746366) // "ttcf"
        {
            byte[]? single = ReadAll(path, out problem) is byte[] data ? FirstFontOfCollection(data) : null;
            if (single == null) problem ??= $"The font collection '{path}' could not be opened.";
            return single == null ? null : FontData.InMemory(single);
        }
        bool sfnt = tag is 0x00010000 or 0x4F54544F or 0x74727565; // TrueType, "OTTO", "true"
        if (!sfnt)
        {
            problem = $"'{path}' is not a TrueType or OpenType font.";
            return null;
        }
        return FontData.Map(path) ?? (ReadAll(path, out problem) is byte[] bytes ? FontData.InMemory(bytes) : null);
    }

    private static byte[]? ReadAll(string path, out string? problem)
    {
        problem = null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Could not read the font '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The font's vertical metrics in em: ascender and descender (negative below the baseline) from its
    /// horizontal header, the values the glyph rasteriser sizes its lines by. Null when the tables are missing.
    /// </summary>
    public static (float ascent, float descent)? VerticalMetrics(ReadOnlySpan<byte> data)
    {
        int head = FindTable(data, 0x68656164); // "head"
        int hhea = FindTable(data, 0x68686561); // "hhea"
        if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 8 > data.Length) return null;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        if (unitsPerEm == 0) return null;
        short ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        if (ascender <= descender) return null;
        return (ascender / (float)unitsPerEm, descender / (float)unitsPerEm);
    }

    private static int FindTable(ReadOnlySpan<byte> data, uint tag)
    {
        if (data.Length < 12) return -1;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (record + 16 > data.Length) return -1;
            if (BinaryPrimitives.ReadUInt32BigEndian(data[record..]) != tag) continue;
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            return offset < data.Length ? (int)offset : -1;
        }
        return -1;
    }

    /// <summary>
    /// Table offsets inside a collection count from the start of the file, so copying the first font's
    /// table directory to offset 0 makes the data read as that single font, provided no table lies within
    /// the bytes the directory now covers.
    /// </summary>
    internal static byte[]? FirstFontOfCollection(byte[] data)
    {
        if (data.Length < 16) return null;
        uint fonts = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (fonts == 0) return null;
        long start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (start + 12 > data.Length) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)start + 4));
        long dirLength = 12 + 16L * tables;
        if (start + dirLength > data.Length) return null;
        for (int i = 0; i < tables; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)(start + 12 + 16 * i + 8)));
            if (offset < dirLength) return null;
        }
        var copy = (byte[])data.Clone();
        Array.Copy(data, start, copy, 0, dirLength);
        return copy;
    }
}
