using System.Buffers.Binary;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>
/// Font files made for the tests: a table directory and a character map (format 4 for the basic plane,
/// format 12 with every plane), enough for the font choice to read which characters a font has.
/// </summary>
public static class TestFont
{
    /// <summary>A font whose character map gives a glyph to each of <paramref name="characters"/>.</summary>
    public static byte[] With(IEnumerable<int> characters, bool allPlanes = false)
    {
        int[] sorted = characters.Distinct().Order().ToArray();
        byte[] cmap = allPlanes ? Format12(sorted) : Format4(sorted);
        return Font(cmap);
    }

    public static string Write(string path, IEnumerable<int> characters, bool allPlanes = false)
    {
        File.WriteAllBytes(path, With(characters, allPlanes));
        return path;
    }

    /// <summary>The characters of a text, as code points.</summary>
    public static IEnumerable<int> Of(string text) => text.EnumerateRunes().Select(r => r.Value);

    /// <summary>Printable ASCII, which every font the game may use has.</summary>
    public static IEnumerable<int> Ascii => Enumerable.Range(0x20, 0x5F);

    /// <summary>A single font with one table, the character map.</summary>
    public static byte[] Font(byte[] cmap)
    {
        var data = new byte[12 + 16 + cmap.Length];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 0x636D6170); // "cmap"
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(24), (uint)cmap.Length);
        cmap.CopyTo(data, 28);
        return data;
    }

    /// <summary>A character map with one Windows Unicode subtable of format 12: one group per character.</summary>
    public static byte[] Format12(int[] characters)
    {
        var t = new byte[12 + 16 + 12 * characters.Length];
        Header(t, platform: 3, encoding: 10);
        Span<byte> sub = t.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], (uint)(16 + 12 * characters.Length));
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], (uint)characters.Length);
        for (int i = 0; i < characters.Length; i++)
        {
            Span<byte> g = sub[(16 + 12 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)characters[i]);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)characters[i]);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], (uint)(i + 1));
        }
        return t;
    }

    /// <summary>
    /// A character map with one Windows basic-plane subtable of format 4: one segment per character, each
    /// mapped through the glyph list (glyph 0, the missing glyph, where <paramref name="missing"/> says), then the closing segment.
    /// </summary>
    public static byte[] Format4(int[] characters, ISet<int>? missing = null)
    {
        int segments = characters.Length + 1;
        int length = 16 + 8 * segments + 2 * characters.Length;
        var t = new byte[12 + length];
        Header(t, platform: 3, encoding: 1);
        Span<byte> sub = t.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub[2..], (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(sub[6..], (ushort)(2 * segments));
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments, glyphs = offsets + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int c = s < characters.Length ? characters[s] : 0xFFFF;
            BinaryPrimitives.WriteUInt16BigEndian(sub[(ends + 2 * s)..], (ushort)c);
            BinaryPrimitives.WriteUInt16BigEndian(sub[(starts + 2 * s)..], (ushort)c);
            if (s == characters.Length)
            {
                BinaryPrimitives.WriteInt16BigEndian(sub[(deltas + 2 * s)..], 1); // 0xFFFF + 1 wraps to glyph 0
                continue;
            }
            int offsetAt = offsets + 2 * s, glyphAt = glyphs + 2 * s;
            BinaryPrimitives.WriteUInt16BigEndian(sub[offsetAt..], (ushort)(glyphAt - offsetAt));
            BinaryPrimitives.WriteUInt16BigEndian(sub[glyphAt..], (ushort)(missing?.Contains(c) == true ? 0 : s + 1));
        }
        return t;
    }

    private static void Header(byte[] t, int platform, int encoding)
    {
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), (ushort)platform);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)encoding);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
    }
}
