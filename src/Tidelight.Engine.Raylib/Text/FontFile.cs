using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Reads font files: TrueType or OpenType fonts, or the first font of a collection (.ttc, common for
/// system CJK fonts). Telling whether a file is a font, and which characters it has, reads only its
/// table directory and character map, not the whole file.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint CmapTag = 0x636D6170;       // "cmap"

    // Character maps of real fonts stay far below this; a larger one is a damaged file.
    private const int MaxCmapLength = 16 << 20;

    public static bool IsFontTag(uint tag) => tag is 0x00010000 or 0x4F54544F or 0x74727565; // TrueType, "OTTO", "true"

    /// <summary>The characters the font in <paramref name="path"/> has; null, with the reason, when it is no font this game can use.</summary>
    public static CharacterMap? ReadCharacterMap(string path, out string? problem)
    {
        problem = null;
        try
        {
            using SafeFileHandle file = File.OpenHandle(path);
            long length = RandomAccess.GetLength(file);
            Span<byte> head = stackalloc byte[16];
            if (length < 16 || RandomAccess.Read(file, head, 0) < 16) return NoFont(path, out problem);
            long directory = 0;
            if (BinaryPrimitives.ReadUInt32BigEndian(head) == CollectionTag)
            {
                directory = BinaryPrimitives.ReadUInt32BigEndian(head[12..]);
                if (directory + 12 > length || RandomAccess.Read(file, head[..12], directory) < 12) return NoFont(path, out problem);
            }
            if (!IsFontTag(BinaryPrimitives.ReadUInt32BigEndian(head))) return NoFont(path, out problem);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
            var records = new byte[16 * tables];
            if (RandomAccess.Read(file, records, directory + 12) < records.Length) return NoFont(path, out problem);
            if (directory > 0 && !CanMoveToStart(records, tables))
            {
                problem = $"The font collection '{path}' cannot be opened as a single font.";
                return null;
            }
            for (int i = 0; i < tables; i++)
            {
                ReadOnlySpan<byte> record = records.AsSpan(16 * i);
                if (BinaryPrimitives.ReadUInt32BigEndian(record) != CmapTag) continue;
                long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                long size = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                if (size > MaxCmapLength || offset + size > length) break;
                var cmap = new byte[size];
                if (RandomAccess.Read(file, cmap, offset) < size) break;
                CharacterMap? map = CharacterMap.Parse(cmap);
                if (map == null) problem = $"The font '{path}' has no Unicode character map.";
                return map;
            }
            problem = $"The font '{path}' has no readable character map.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Could not read the font '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Whether every table lies beyond the bytes a directory of <paramref name="tables"/> tables covers at offset 0 (see <see cref="MoveFirstFontToStart"/>).</summary>
    private static bool CanMoveToStart(ReadOnlySpan<byte> records, int tables)
    {
        int dirLength = 12 + 16 * tables;
        for (int i = 0; i < tables; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(records[(16 * i + 8)..]) < dirLength) return false;
        return true;
    }

    private static CharacterMap? NoFont(string path, out string problem)
    {
        problem = $"'{path}' is not a TrueType or OpenType font.";
        return null;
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
    /// Makes a collection read as its first font, in place: table offsets inside a collection count from the
    /// start of the file, so copying the first font's table directory to offset 0 is enough, provided no
    /// table lies within the bytes the directory then covers. False (nothing changed) when that is not so.
    /// </summary>
    public static bool MoveFirstFontToStart(Span<byte> data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != CollectionTag) return false;
        uint fonts = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (fonts == 0) return false;
        long start = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
        if (start + 12 > data.Length) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[((int)start + 4)..]);
        int dirLength = 12 + 16 * tables;
        if (start + dirLength > data.Length || !CanMoveToStart(data.Slice((int)start + 12, 16 * tables), tables)) return false;
        data.Slice((int)start, dirLength).CopyTo(data);
        return true;
    }
}
