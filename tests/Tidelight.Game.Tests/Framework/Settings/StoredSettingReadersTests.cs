/*
 * Stores at most one value under the key "K", runs one kind of setting reader against the game's
 * world, and checks both the value it returns and what it writes to the log. Each row names a
 * reader in the Readers table and gives the stored value in a small prefixed notation that the
 * test body decodes.
 */
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>Each kind of stored setting on its own: what it reads, and how it says what it could not use.</summary>
public sealed class StoredSettingReadersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row, so each row gets its own host and
    /// store.
    /// </summary>
    private readonly GameHost _game = new(new MemoryKeyValueStore());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each call builds a new setting object, so the second read in the test is silent only if the
    /// report is remembered outside that object.
    /// </summary>
    private static readonly Dictionary<string, Func<GameHost, string>> Readers = new()
    {
        ["percent"] = g => new WholeNumberSetting("K", 100, 0, 100).Read(g.World).ToString(),
        ["count"] = g => new WholeNumberSetting("K", 0, 0, int.MaxValue).Read(g.World).ToString(),
        ["switch"] = g => new SwitchSetting("K", true).Read(g.World).ToString(),
        ["choice"] = g => new ChoiceSetting<OnScreenControlsMode>("K", OnScreenControlsMode.Auto).Read(g.World).ToString(),
        ["size"] = g => new WholeNumberChoiceSetting("K", 100, 100, 125, 150).Read(g.World).ToString(),
    };

    [Theory]
    // reader, stored ("n:" a number, "t:" a text, "" nothing), what it reads, what the report says it wanted ("": no report)
    [InlineData("percent", "n:40", "40", "")]
    [InlineData("percent", "n:101", "100", "not a whole number from 0 to 100; 100 is used")]
    [InlineData("percent", "t:40", "100", "holds \"40\", not a whole number from 0 to 100")]
    [InlineData("count", "n:-1", "0", "holds -1, not a whole number from 0 on; 0 is used")]
    [InlineData("switch", "n:0", "False", "")]
    [InlineData("switch", "n:2", "True", "holds 2, not 1 (on) or 0 (off); on is used")]
    [InlineData("choice", "t:Off", "Off", "")]
    [InlineData("choice", "t:", "Auto", "")]                      // an empty text is nothing stored
    [InlineData("choice", "t:off", "Auto", "holds \"off\", not Auto, On or Off; Auto is used")]
    [InlineData("choice", "n:1", "Auto", "holds 1, not Auto, On or Off")]
    [InlineData("size", "n:125", "125", "")]
    [InlineData("size", "n:120", "100", "holds 120, not 100, 125 or 150; 100 is used")]
    [InlineData("size", "", "100", "")]
    public void A_reader_takes_a_usable_value_and_reports_any_other_once_by_its_key(string reader, string stored, string read, string report)
    {
        // The two-character prefix is cut off: "n:40" stores the integer 40 and "t:40" the text
        // 40. A row with neither prefix stores nothing, so the reader meets a missing key.
        if (stored.StartsWith("n:", StringComparison.Ordinal)) _game.World.Store.SetInt("K", int.Parse(stored[2..], System.Globalization.CultureInfo.InvariantCulture));
        else if (stored.StartsWith("t:", StringComparison.Ordinal)) _game.World.Store.SetString("K", stored[2..]);

        Assert.Equal(read, Readers[reader](_game));
        Assert.Equal(read, Readers[reader](_game)); // read again: said once
        string[] told = _game.World.Log.Lines.Where(l => l.StartsWith("Settings: \"K\"", StringComparison.Ordinal)).ToArray();
        // The expected report is only a fragment of the line, so a row may leave out its ending.
        if (report.Length == 0) Assert.Empty(told);
        else Assert.Contains(report, Assert.Single(told));
    }
}
