/*
 * Checks that DefaultsStore lays a run's default values over a FileKeyValueStore without writing
 * them to it. Opening a second FileKeyValueStore on the same folder shows what really reached the
 * disk.
 */
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class DefaultsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-defaults-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made by the store when it first saves, not by this class, so it may not
        // exist yet.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private DefaultsStore Over(FileKeyValueStore store) => new(store, new Dictionary<string, string> { ["Language"] = "English" });

    [Fact]
    public void A_key_never_set_reads_the_run_s_default_which_is_never_saved()
    {
        var store = new FileKeyValueStore(_dir);
        store.SetInt("Level", 1);
        DefaultsStore run = Over(store);

        Assert.Equal("English", run.GetString("Language"));
        // A default answers GetString but does not count as a stored key.
        Assert.False(run.HasKey("Language"));
        Assert.Equal("", run.GetString("Other"));
        Assert.False(new FileKeyValueStore(_dir).HasKey("Language"));
    }

    [Fact]
    public void The_player_s_own_choice_wins_over_the_default()
    {
        var store = new FileKeyValueStore(_dir);
        store.SetString("Language", "简中");
        Assert.Equal("简中", Over(store).GetString("Language"));

        DefaultsStore run = Over(new FileKeyValueStore(_dir));
        run.SetString("Language", "繁中");
        Assert.Equal("繁中", run.GetString("Language"));
        // A value set through the wrapper is passed on and saved at once: a new store already
        // reads it.
        Assert.Equal("繁中", new FileKeyValueStore(_dir).GetString("Language"));
    }
}
