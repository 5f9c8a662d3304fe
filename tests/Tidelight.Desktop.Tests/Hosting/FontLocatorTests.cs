using System.Buffers.Binary;
using Tidelight.Engine.Raylib.Text;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Touch(string name)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, new byte[16]);
        return path;
    }

    [Fact]
    public void The_command_line_wins_then_the_variable_then_the_bundled_font_then_the_system()
    {
        string cli = Touch("cli.ttf"), env = Touch("env.ttf"), system = Touch("system.ttf");
        string binaries = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(binaries);
        File.WriteAllBytes(Path.Combine(binaries, FontLocator.BundledFileName), new byte[16]);

        Assert.Equal((cli, FontOrigin.CommandLine), Pick(FontLocator.Find(cli, env, binaries, () => system)));
        Assert.Equal((env, FontOrigin.Environment), Pick(FontLocator.Find(null, env, binaries, () => system)));
        Assert.Equal(FontOrigin.Bundled, FontLocator.Find(null, null, binaries, () => system).origin);
        Assert.Equal((system, FontOrigin.System), Pick(FontLocator.Find(null, null, _dir, () => system)));
        Assert.Equal(FontOrigin.BuiltIn, FontLocator.Find(null, null, _dir, () => null).origin);
    }

    [Fact]
    public void A_missing_chosen_font_is_reported_and_the_next_one_used()
    {
        string system = Touch("system.ttf");
        var (path, origin, problem) = FontLocator.Find(Path.Combine(_dir, "gone.ttf"), null, _dir, () => system);
        Assert.Equal(system, path);
        Assert.Equal(FontOrigin.System, origin);
        Assert.Contains("gone.ttf", problem);
    }

    private static (string?, FontOrigin) Pick((string? path, FontOrigin origin, string? problem) r) => (r.path, r.origin);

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
        WriteRecord(data, 32 + 12, 0x68656164, 128);  // head
        WriteRecord(data, 32 + 28, 0x68686561, 192);  // hhea
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(128 + 18), 1000); // units per em
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(192 + 4), 1160);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(192 + 6), -288);

        byte[]? single = FontFile.FirstFontOfCollection(data);
        Assert.NotNull(single);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(single));
        var metrics = FontFile.VerticalMetrics(single);
        Assert.NotNull(metrics);
        Assert.Equal(1.16f, metrics.Value.ascent, 3);
        Assert.Equal(-0.288f, metrics.Value.descent, 3);
    }

    [Fact]
    public void A_collection_whose_tables_would_be_overwritten_is_refused()
    {
        var data = new byte[128];
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(0), 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 16);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(20), 1);
        WriteRecord(data, 16 + 12, 0x68656164, 20); // a table inside the bytes the directory moves over
        Assert.Null(FontFile.FirstFontOfCollection(data));
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused_with_a_reason()
    {
        string path = Path.Combine(_dir, "notes.ttf");
        File.WriteAllText(path, "these are not glyphs at all");
        Assert.Null(FontFile.Load(path, out string? problem));
        Assert.Contains("not a TrueType", problem);
    }

    private static void WriteRecord(byte[] data, int at, uint tag, uint offset)
    {
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), tag);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), 32);
    }
}
