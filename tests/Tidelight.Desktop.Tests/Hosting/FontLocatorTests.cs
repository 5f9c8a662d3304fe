/*
 * Checks how a font is chosen and how font files are read. FontLocator tests write small fonts
 * with TestFont, go through the Find helper and compare path and origin through Pick, along with
 * coverage and notes. The later tests go below that choice: they read character maps, and build
 * font collections byte by byte to check that the first font is found or moved to the start. Font
 * files go into a temporary folder made for each test, and the system's font list is passed in, so
 * the machine's own fonts play no part.
 */
using System.Buffers.Binary;
using Tidelight.Engine.Raylib.Text;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Five of these characters lie outside ASCII: 点, 亮, the full-width comma, 潮 and 光. A test
    /// below relies on that count.
    /// </summary>
    private const string Texts = "Light 点亮，潮光";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly string _noBundle;
    private readonly string _withBundle;

    public FontLocatorTests()
    {
        Directory.CreateDirectory(_dir);
        _noBundle = Directory.CreateDirectory(Path.Combine(_dir, "plain")).FullName;
        _withBundle = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        // The bundled font is found by its file name in the binaries folder, so _withBundle and
        // _noBundle differ in this file alone.
        TestFont.Write(Path.Combine(_withBundle, FontLocator.BundledFileName), TestFont.Ascii.Concat(TestFont.Of(Texts)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Full(string name) => TestFont.Write(Path.Combine(_dir, name), TestFont.Ascii.Concat(TestFont.Of(Texts)));
    private string Latin(string name) => TestFont.Write(Path.Combine(_dir, name), TestFont.Ascii);

    /// <summary>
    /// The required characters are the built-in set of TextCharacters.Of(null) joined with Texts,
    /// each once. Without system arguments the system offers no fonts.
    /// </summary>
    private static FontChoice Find(string? cli, string? env, string binaries, params string[] system) =>
        FontLocator.Find(cli, env, binaries, () => TextCharacters.Of(null).Concat(TestFont.Of(Texts)).Distinct().ToArray(), () => system);

    [Fact]
    public void The_command_line_wins_then_the_variable_then_the_bundled_font_then_the_system()
    {
        string cli = Full("cli.ttf"), env = Full("env.ttf"), system = Full("system.ttf");
        // Each call takes away the winner of the one before, while the lower choices stay
        // available, so the order itself is tested and not just the fallback.
        Assert.Equal((cli, FontOrigin.CommandLine), Pick(Find(cli, env, _withBundle, system)));
        Assert.Equal((env, FontOrigin.Environment), Pick(Find(null, env, _withBundle, system)));
        Assert.Equal(FontOrigin.Bundled, Find(null, null, _withBundle, system).Origin);
        Assert.Equal((system, FontOrigin.System), Pick(Find(null, null, _noBundle, system)));
        Assert.All(new[] { Find(cli, env, _withBundle), Find(null, null, _withBundle), Find(null, null, _noBundle, system) }, c => Assert.True(c.CoversTexts));
    }

    [Theory]
    [InlineData("gone.ttf", null, "does not exist")]
    [InlineData("notes.ttf", "these are not glyphs at all", "not a TrueType")]
    [InlineData("empty.ttf", "", "not a TrueType")]
    public void A_chosen_file_that_is_missing_or_no_font_gives_way_to_the_bundled_font(string name, string? content, string said)
    {
        string path = Path.Combine(_dir, name);
        // A null content leaves the file unwritten, which is the missing case; an empty string
        // writes a file of zero bytes.
        if (content != null) File.WriteAllText(path, content);
        FontChoice choice = Find(path, null, _withBundle);
        Assert.Equal(FontOrigin.Bundled, choice.Origin);
        // Exactly one note, so falling back to a covering font adds no further message.
        string note = Assert.Single(choice.Notes);
        Assert.Contains(name, note);
        Assert.Contains(said, note);
    }

    [Fact]
    public void A_system_font_without_the_chinese_characters_is_passed_over_for_one_with_them()
    {
        // The matcher's first answer is a Latin font, as on a machine whose best match for Chinese has none.
        string latin = Latin("latin.ttf"), full = Full("full.ttf");
        // The full font comes second in the list, so coverage must outweigh the system's order.
        FontChoice choice = Find(null, null, _noBundle, latin, full);
        Assert.Equal((full, FontOrigin.System), Pick(choice));
        Assert.True(choice.CoversTexts);
    }

    [Fact]
    public void Without_a_font_for_chinese_the_latin_font_is_taken_and_that_is_said_once()
    {
        string broken = Path.Combine(_dir, "broken.ttf");
        File.WriteAllText(broken, "not a font");
        string latin = Latin("latin.ttf");
        FontChoice choice = Find(null, null, _noBundle, broken, latin);
        Assert.Equal((latin, FontOrigin.System), Pick(choice));
        Assert.False(choice.CoversTexts);
        // Counts the notes with this text, so a separate note about the broken file would not fail
        // the test.
        Assert.Single(choice.Notes, n => n.Contains("Chinese text cannot be drawn", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_usable_font_at_all_the_built_in_one_is_used()
    {
        // A font with just three Greek letters is refused even as a last resort, unlike the Latin
        // font in the test above. The built-in font has no path.
        string greek = TestFont.Write(Path.Combine(_dir, "greek.ttf"), TestFont.Of("αβγ"));
        FontChoice choice = Find(null, null, _noBundle, greek);
        Assert.Equal((null, FontOrigin.BuiltIn), Pick(choice));
        Assert.False(choice.CoversTexts);
    }

    [Fact]
    public void A_chosen_font_that_lacks_characters_is_kept_and_the_player_told()
    {
        string latin = Latin("mine.ttf");
        // A covering bundled font is available, yet the player's readable choice stands. Missing
        // characters bring a note, whereas an unreadable file brings a fallback.
        FontChoice choice = Find(latin, null, _withBundle);
        Assert.Equal((latin, FontOrigin.CommandLine), Pick(choice));
        Assert.False(choice.CoversTexts);
        Assert.Contains(choice.Notes, n => n.Contains("lacks 5 of the characters", StringComparison.Ordinal));
    }

    private static (string?, FontOrigin) Pick(FontChoice c) => (c.Path, c.Origin);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_map_says_which_characters_have_glyphs(bool allPlanes)
    {
        // 0x20000 does not fit in 16 bits, so it needs a map that reaches past the first plane;
        // 0x4E00 fits in either kind.
        int[] has = { 'A', 'z', 0x6F6E, 0xFF0C, allPlanes ? 0x20000 : 0x4E00 };
        string path = TestFont.Write(Path.Combine(_dir, "map.ttf"), has, allPlanes);
        CharacterMap map = FontFile.ReadCharacterMap(path, out string? problem)!;
        Assert.Null(problem);
        Assert.All(has, c => Assert.True(map.Contains(c), $"U+{c:X4} should be there"));
        Assert.Empty(map.Missing(has));
        // 0x6F6F directly follows 0x6F6E, which the font has, so a range read one too far would
        // show here. The result keeps the order of the question.
        Assert.Equal(new[] { 'B', 0x6F6F, 0x1F600 }, map.Missing(new[] { 'A', 'B', 0x6F6F, 0x1F600 }));
    }

    [Fact]
    public void A_character_mapped_to_the_missing_glyph_is_not_there()
    {
        // 'b' has an entry in the table but leads to the missing glyph, so finding an entry is not
        // enough.
        byte[] cmap = TestFont.Format4(new int[] { 'a', 'b', 'c' }, missing: new HashSet<int> { 'b' });
        CharacterMap map = CharacterMap.Parse(cmap)!;
        Assert.Equal(new int[] { 'b' }, map.Missing(new int[] { 'a', 'b', 'c' }));
    }

    [Fact]
    public void The_first_font_of_a_collection_reads_as_a_single_font()
    {
        // A collection of one font whose two tables lie after its directory.
        var data = new byte[256];
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(0), 0x74746366); // "ttcf"
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 32);        // the font's directory
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(32), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(36), 2);
        // Records start 12 bytes into the directory and take 16 bytes each, so the directory is 12
        // + 2 × 16 = 44 bytes. Moved to 0–43 it touches neither table, at 128–159 and 192–223, and
        // their offsets stay valid because they count from the start of the data.
        WriteRecord(data, 32 + 12, 0x68656164, 128);  // head
        WriteRecord(data, 32 + 28, 0x68686561, 192);  // hhea
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(128 + 18), 1000); // units per em
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(192 + 4), 1160);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(192 + 6), -288);

        Assert.True(FontFile.MoveFirstFontToStart(data));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(data));
        var metrics = FontFile.VerticalMetrics(data);
        Assert.NotNull(metrics);
        // Metrics are fractions of the em: 1160 / 1000 = 1.16 and -288 / 1000 = -0.288.
        Assert.Equal(1.16f, metrics.Value.ascent, 3);
        Assert.Equal(-0.288f, metrics.Value.descent, 3);
    }

    [Fact]
    public void A_collection_whose_tables_would_be_overwritten_is_left_alone()
    {
        var data = new byte[128];
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(0), 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 16);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(20), 1);
        // The directory is 12 + 16 = 28 bytes and would land on 0–27, while this table covers
        // 20–51, so bytes 20–27 would be lost.
        WriteRecord(data, 16 + 12, 0x68656164, 20); // a table inside the bytes the directory moves over
        string path = Path.Combine(_dir, "tangled.ttc");
        File.WriteAllBytes(path, data);
        // The move works in place, so a copy is needed to show that a refusal changes nothing.
        byte[] before = (byte[])data.Clone();

        Assert.False(FontFile.MoveFirstFontToStart(data));
        Assert.Equal(before, data);
        // The font choice passes over such a collection rather than pick a font it cannot draw with.
        Assert.Null(FontFile.ReadCharacterMap(path, out string? problem));
        Assert.Contains("cannot be opened", problem);
    }

    [Fact]
    public void The_character_map_of_a_collection_is_its_first_font_s()
    {
        // "ttcf" header pointing at a single font placed after it.
        byte[] font = TestFont.With(new[] { 'x', 0x5149 });
        var data = new byte[16 + font.Length];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 16);
        font.CopyTo(data, 16);
        // The table offset counts from the start of the collection.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16 + 20), 16 + 28);
        string path = Path.Combine(_dir, "pair.ttc");
        File.WriteAllBytes(path, data);
        CharacterMap? map = FontFile.ReadCharacterMap(path, out _);
        Assert.NotNull(map);
        Assert.True(map.Contains(0x5149));
        Assert.False(map.Contains('y'));
    }

    /// <summary>
    /// Fills one 16-byte table record: tag, checksum left at zero, offset from the start of the
    /// data, and a length of 32 that every table here shares.
    /// </summary>
    private static void WriteRecord(byte[] data, int at, uint tag, uint offset)
    {
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), tag);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), 32);
    }
}
