using Tidelight.Engine.Storage;

namespace Tidelight.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private FileKeyValueStore Open() => FileKeyValueStore.InFolder(_dir);

    [Fact]
    public void Values_survive_a_restart_without_a_flush()
    {
        var store = Open();
        store.SetInt("MapCount", 3);
        store.SetString("Language", "English");
        store.SetInt("AgreePrivacyPolicy", 1);
        store.DeleteKey("AgreePrivacyPolicy");

        var again = Open();
        Assert.Equal(3, again.GetInt("MapCount"));
        Assert.Equal("English", again.GetString("Language"));
        Assert.False(again.HasKey("AgreePrivacyPolicy"));
        Assert.Equal(7, again.GetInt("AgreePrivacyPolicy", 7));
        Assert.Null(again.Problem);
    }

    [Fact]
    public void A_key_holds_one_kind_at_a_time()
    {
        var store = Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        var again = Open();
        Assert.Equal("five", again.GetString("k"));
        Assert.Equal(-1, again.GetInt("k", -1));
    }

    [Fact]
    public void Writing_leaves_no_temporary_file_behind()
    {
        var store = Open();
        for (int i = 0; i < 5; i++) store.SetInt("n", i);
        Assert.Equal(new[] { "store.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Ints\": {\"MapCount\": \"many\"}}")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_reported_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "store.json");
        File.WriteAllText(file, damaged);

        var store = Open();
        Assert.False(store.HasKey("MapCount"));
        Assert.NotNull(store.Problem);
        Assert.Equal(damaged, File.ReadAllText(file + ".damaged"));

        store.SetInt("MapCount", 2);
        Assert.Equal(2, Open().GetInt("MapCount"));
        Assert.Null(Open().Problem);
    }

    [Fact]
    public void The_data_folder_follows_the_platform_convention()
    {
        string folder = FileKeyValueStore.DefaultFolder();
        Assert.EndsWith("Tidelight", folder);
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string expected = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
            Assert.Equal(Path.Combine(expected, "Tidelight"), folder);
        }
    }
}
