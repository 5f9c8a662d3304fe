using System.Buffers.Binary;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Reads a font file into memory in a form the glyph rasteriser accepts: a TrueType or OpenType font, or
/// the first font of a collection (.ttc, common for system CJK fonts), moved to the start of the data.
/// </summary>
internal static class FontFile
{
    public static byte[]? Load(string path, out string? problem)
    {
        problem = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Could not read the font '{path}': {e.Message}";
            return null;
        }
        if (data.Length < 12)
        {
            problem = $"'{path}' is not a font file.";
            return null;
        }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) // "ttcf"
        {
            byte[]? single = FirstFontOfCollection(data);
            if (single == null) problem = $"The font collection '{path}' could not be opened.";
            return single;
        }
        bool sfnt = tag is 0x00010000 or 0x4F54544F or 0x74727565; // TrueType, "OTTO", "true"
        if (!sfnt) problem = $"'{path}' is not a TrueType or OpenType font.";
        return sfnt ? data : null;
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
