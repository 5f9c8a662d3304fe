using System.Buffers.Binary;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// The characters a font has glyphs for, read from its character map ("cmap" table): a Unicode subtable
/// of format 12 (every plane) or 4 (the basic plane). Characters mapped to the missing glyph count as absent.
/// </summary>
internal sealed class CharacterMap
{
    // Sorted, non-overlapping ranges of characters with a glyph: _starts[i] .. _ends[i], both included.
    private readonly int[] _starts;
    private readonly int[] _ends;

    private CharacterMap(List<(int start, int end)> ranges)
    {
        ranges.Sort((a, b) => a.start.CompareTo(b.start));
        var merged = new List<(int start, int end)>(ranges.Count);
        foreach ((int start, int end) r in ranges)
        {
            if (merged.Count > 0 && r.start <= merged[^1].end + 1)
                merged[^1] = (merged[^1].start, Math.Max(merged[^1].end, r.end));
            else
                merged.Add(r);
        }
        _starts = new int[merged.Count];
        _ends = new int[merged.Count];
        for (int i = 0; i < merged.Count; i++) (_starts[i], _ends[i]) = merged[i];
    }

    public bool Contains(int codepoint)
    {
        int i = Array.BinarySearch(_starts, codepoint);
        if (i >= 0) return true;
        i = ~i - 1;
        return i >= 0 && codepoint <= _ends[i];
    }

    /// <summary>The characters of <paramref name="codepoints"/> the font has no glyph for.</summary>
    public List<int> Missing(IEnumerable<int> codepoints)
    {
        var missing = new List<int>();
        foreach (int c in codepoints)
            if (!Contains(c)) missing.Add(c);
        return missing;
    }

    /// <summary>Reads a "cmap" table; null when it has no Unicode subtable this reader knows.</summary>
    public static CharacterMap? Parse(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            if (record + 8 > cmap.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[record..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(record + 2)..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(record + 4)..]);
            if (offset + 2 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            int rank = Rank(platform, encoding, format);
            if (rank > bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }
        if (best < 0) return null;
        ReadOnlySpan<byte> table = cmap[best..];
        List<(int, int)>? ranges = BinaryPrimitives.ReadUInt16BigEndian(table) == 12 ? Format12(table) : Format4(table);
        return ranges == null ? null : new CharacterMap(ranges);
    }

    /// <summary>How much a subtable is worth: a full Unicode one above a basic-plane one; 0 for one not read.</summary>
    private static int Rank(int platform, int encoding, int format)
    {
        bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
        if (!unicode) return 0;
        return format switch { 12 => 2, 4 => 1, _ => 0 };
    }

    private static List<(int, int)>? Format12(ReadOnlySpan<byte> t)
    {
        if (t.Length < 16) return null;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        if (16 + groups * 12 > t.Length) return null;
        var ranges = new List<(int, int)>((int)groups);
        for (int g = 0; g < groups; g++)
        {
            ReadOnlySpan<byte> group = t[(16 + g * 12)..];
            int start = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group), 0x10FFFF);
            int end = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFF);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            if (glyph == 0) start++; // the group's first character maps to the missing glyph
            if (start <= end) ranges.Add((start, end));
        }
        return ranges;
    }

    private static List<(int, int)>? Format4(ReadOnlySpan<byte> t)
    {
        if (t.Length < 14) return null;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        if (rangeOffsets + 2 * segments > t.Length) return null;
        var ranges = new List<(int, int)>();
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + 2 * s)..]);
            if (start > end || start == 0xFFFF) continue;
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                bool has = Glyph(t, c, start, delta, rangeOffset, rangeOffsets + 2 * s) != 0;
                if (has && runStart < 0) runStart = c;
                if (!has && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0) ranges.Add((runStart, end));
        }
        return ranges;
    }

    private static int Glyph(ReadOnlySpan<byte> t, int c, int start, int delta, int rangeOffset, int rangeOffsetAt)
    {
        if (rangeOffset == 0) return (c + delta) & 0xFFFF;
        // The offset counts from the place it is stored at to the glyph list.
        int at = rangeOffsetAt + rangeOffset + 2 * (c - start);
        if (at + 2 > t.Length) return 0;
        int glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }
}
