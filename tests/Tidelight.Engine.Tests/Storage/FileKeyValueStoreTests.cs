/*
 * Runs the key-value store against real files in a temporary folder and checks what survives from
 * one run to the next. A test sets values through one store and opens another on the same folder,
 * which stands for the next start of the game. Others plant a damaged file before opening, or make
 * a save fail through a hook, then compare the bytes on disk, the values in memory and the lines
 * logged. Stores made by the helper report into one shared list, so a test clears it before
 * checking that a later run is silent.
 */
using System.Runtime.InteropServices;
using System.Text;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each its own folder. The
    /// folder is only named here, not created: a test that plants a file must create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidelight-store-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    private string StorePath => Path.Combine(_folder, FileKeyValueStore.FileName);

    /// <summary>
    /// The folder may not exist, as in the tests of the default folder, which touch no disk;
    /// deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Reads the folder anew at each call, so what it returns shows what is on disk, not what an
    /// earlier store still holds in memory.
    /// </summary>
    private FileKeyValueStore Open() => new(_folder, _log.Add);

    /// <summary>
    /// Sorted because the file system promises no order. Folders are not listed, and a missing
    /// store folder throws.
    /// </summary>
    private string[] FilesInFolder() => Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Values_set_in_one_run_are_read_back_by_the_next()
    {
        var first = Open();
        first.SetInt("AgreePrivacyPolicy", 1);
        first.SetInt("MapCount", 3);
        first.SetString("Language", "简中");
        first.SetString("Scratch", "gone soon");
        first.DeleteKey("Scratch");
        first.SetString("MapCount", "now a string"); // a key holds one type at a time
        first.SetInt("MapCount", 5);

        var second = Open();
        Assert.Equal(1, second.GetInt("AgreePrivacyPolicy"));
        Assert.Equal(5, second.GetInt("MapCount"));
        // The integer set last took the key over from the text, so reading it as a string gives
        // the default, not "now a string" or "5".
        Assert.Equal("", second.GetString("MapCount"));
        Assert.Equal("简中", second.GetString("Language"));
        Assert.False(second.HasKey("Scratch"));
        Assert.Equal(7, second.GetInt("Missing", 7));
        Assert.Equal("fallback", second.GetString("Missing", "fallback"));
        Assert.Equal(0, second.GetInt("Language")); // a string is no integer
        Assert.Empty(_log);

        // The file is plain text a person can read and fix.
        string text = File.ReadAllText(StorePath, Encoding.UTF8);
        Assert.Contains("\"Language\": \"简中\"", text);
        Assert.Contains("\"MapCount\": 5", text);
    }

    [Fact]
    public void The_headless_host_keeps_its_store_in_the_folder_it_is_given()
    {
        // The block disposes the first host before the second opens the same folder, so the value
        // can only come from disk.
        using (var host = new HeadlessHost(storeFolder: _folder))
        {
            host.World.Store.SetInt("MapCount", 4);
            host.Step();
        }
        using var again = new HeadlessHost(storeFolder: _folder);
        Assert.Equal(4, again.World.Store.GetInt("MapCount"));
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("MapCount", 1);
        // The first store is still open and was not flushed, so a second one can see the value
        // only if the setter itself wrote it.
        Assert.Equal(1, Open().GetInt("MapCount"));
        store.SetString("Language", "English");
        Assert.Equal("English", Open().GetString("Language"));
        store.DeleteKey("MapCount");
        Assert.False(Open().HasKey("MapCount"));
        Assert.Equal(new[] { FileKeyValueStore.FileName }, FilesInFolder());
    }

    [Theory]
    [InlineData("written")]
    [InlineData("flushed")]
    public void A_write_that_fails_leaves_the_old_file_whole_and_no_temporary_file(string failingStep)
    {
        var store = Open();
        store.SetInt("MapCount", 2);
        byte[] before = File.ReadAllBytes(StorePath);

        // The store calls this hook with the name of the step it has reached in a save, and an
        // exception thrown here counts as the disk failing at that step. The test runs once for
        // each of the two steps.
        store.WriteFault = step => { if (step == failingStep) throw new IOException("disk full"); };
        store.SetInt("MapCount", 3);
        store.SetString("Language", "English");

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(new[] { FileKeyValueStore.FileName }, FilesInFolder());
        Assert.Equal(2, Open().GetInt("MapCount"));
        Assert.IsType<IOException>(store.LastWriteError);
        Assert.Equal(3, store.GetInt("MapCount")); // the running game keeps what it set
        string failure = Assert.Single(_log); // said once, not for each failed change
        Assert.Contains(StorePath, failure);
        Assert.Contains("disk full", failure);

        // Once writing works again, the next save carries everything set meanwhile.
        store.WriteFault = null;
        // No value changes here, so the flush must know by itself that 3 and "English" never
        // reached the disk.
        store.Flush();
        Assert.Null(store.LastWriteError);
        var reread = Open();
        Assert.Equal(3, reread.GetInt("MapCount"));
        Assert.Equal("English", reread.GetString("Language"));
        // One line for the failure and one more once saving worked again. The stores opened in
        // between share this list and added nothing.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_batch_of_sets_and_deletes_is_one_save_and_a_broken_save_leaves_none_of_it()
    {
        var store = Open();
        store.Apply(new StoreBatch().SetString("Controls.Keyboard.Jump", "W").SetString("Controls.Keyboard.Left", "A").SetInt("MapCount", 1));
        byte[] before = File.ReadAllBytes(StorePath);
        int saves = 0;
        // Here the hook only counts. It is also called for other steps, so counting one step name
        // gives one per save.
        store.WriteFault = step => { if (step == "written") saves++; };

        // Jump goes from "W" to "Space", Left goes away and MapCount goes from 1 to 2, all in one
        // save. Deleting a key that is not there must do no harm to the rest.
        store.Apply(new StoreBatch().SetString("Controls.Keyboard.Jump", "Space").DeleteKey("Controls.Keyboard.Left").SetInt("MapCount", 2).DeleteKey("Missing"));
        Assert.Equal(1, saves);
        var reread = Open();
        Assert.Equal("Space", reread.GetString("Controls.Keyboard.Jump"));
        Assert.False(reread.HasKey("Controls.Keyboard.Left"));
        Assert.Equal(2, reread.GetInt("MapCount"));

        // Cut short before the file is replaced: the file on disk is the one before, whole.
        File.WriteAllBytes(StorePath, before);
        var again = Open();
        again.WriteFault = step => { if (step == "flushed") throw new IOException("killed"); };
        again.Apply(new StoreBatch().SetString("Controls.Keyboard.Jump", "Up").DeleteKey("Controls.Keyboard.Left"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal("Up", again.GetString("Controls.Keyboard.Jump")); // the running game has it all the same

        // A batch that changes nothing writes nothing.
        saves = 0;
        // The batch is weighed against memory, not the file: this store already has "Space" and no
        // "Missing", so nothing changes and no save runs, though the file on disk still says "W".
        store.WriteFault = step => { if (step == "written") saves++; };
        store.Apply(new StoreBatch().SetString("Controls.Keyboard.Jump", "Space").DeleteKey("Missing"));
        Assert.Equal(0, saves);
    }

    [Fact]
    public void A_key_is_read_as_the_kind_it_holds()
    {
        var store = Open();
        store.SetInt("MapCount", 3);
        store.SetString("Language", "English");

        Assert.True(store.TryGetInt("MapCount", out int count));
        Assert.Equal(3, count);
        // The Try methods do not convert: an integer 3 is not handed out as the text "3", and a
        // wrong kind answers false just as a missing key does.
        Assert.False(store.TryGetString("MapCount", out _));
        Assert.True(store.TryGetString("Language", out string language));
        Assert.Equal("English", language);
        Assert.False(store.TryGetInt("Language", out _));
        Assert.False(store.TryGetInt("Missing", out _));
        Assert.False(store.TryGetString("Missing", out _));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the bytes to plant and words the report must
    /// contain. In these cases the file is given up as a whole; damage to single values is covered
    /// by another set.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        const string sound = "{\n  \"version\": 1,\n  \"ints\": { \"MapCount\": 3 },\n  \"strings\": { \"Language\": \"English\" }\n}\n";
        byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        // A NaN alone would cost only its own key; it is the comma after it in the last row that
        // makes the whole file unreadable.
        return new TheoryData<string, byte[], string>
        {
            { "truncated", Utf8(sound[..(sound.Length / 2)]), "not complete JSON" },
            { "empty", Array.Empty<byte>(), "empty" },
            { "binary garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x9C, 0x13, 0x80, 0xC3 }, "not UTF-8" },
            { "text that is not JSON", Utf8("MapCount=3\nLanguage=English\n"), "not complete JSON" },
            { "JSON with trailing garbage", Utf8(sound + "}}"), "not complete JSON" },
            { "a list at the top", Utf8("[1, 2, 3]"), "top level is a list" },
            { "no version", Utf8("{ \"ints\": { \"MapCount\": 3 } }"), "no format version" },
            { "a newer version", Utf8("{ \"version\": 9, \"ints\": {} }"), "format version is 9" },
            { "section that is not an object", Utf8("{ \"version\": 1, \"ints\": [3] }"), "\"ints\" is a list" },
            { "strings section that is not an object", Utf8("{ \"version\": 1, \"strings\": \"Language\" }"), "\"strings\" is the text \"Language\"" },
            { "not JSON beyond a NaN", Utf8("{ \"version\": 1, \"ints\": { \"MapCount\": NaN, } }"), "not complete JSON" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_the_game_starts_from_defaults(string kind, byte[] content, string problem)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey("MapCount"), kind);
        Assert.Equal("English", store.GetString("Language", "English"));
        string line = Assert.Single(_log);
        Assert.Contains(StorePath, line);
        Assert.Contains(problem, line);
        Assert.Contains(problem, store.DamageFound);

        // The damaged copy is beside the file, byte for byte, and named in the report.
        Assert.NotNull(store.DamagedCopyPath);
        Assert.Equal(_folder, Path.GetDirectoryName(store.DamagedCopyPath));
        Assert.StartsWith(FileKeyValueStore.FileName + ".damaged-", Path.GetFileName(store.DamagedCopyPath));
        Assert.Contains(store.DamagedCopyPath!, line);
        Assert.Equal(content, File.ReadAllBytes(store.DamagedCopyPath!));
        // The damaged file was moved, not copied, and opening wrote no new one in its place. That
        // is why the next run finds nothing to report.
        Assert.False(File.Exists(StorePath));

        // The next run starts clean and says nothing; new settings are saved as usual.
        _log.Clear();
        var next = Open();
        Assert.Empty(_log);
        next.SetInt("MapCount", 4);
        Assert.Equal(4, Open().GetInt("MapCount"));
        // Saving new settings must leave the copy as it was, since it may be the only trace of the
        // player's old values.
        Assert.Equal(content, File.ReadAllBytes(store.DamagedCopyPath!));
    }

    /// <summary>
    /// Each row holds a label, a piece of JSON, the key that must be lost and the report's words.
    /// An integer must fit 32 bits, so 3000000000 is refused, being above 2147483647. A key written
    /// twice, or in both sections, is dropped altogether: neither value wins.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedValues() => new()
    {
        // The damaged entry, inside a file whose other values are sound; the key that loses it; the report's words.
        { "a fraction", "\"ints\": { \"MapCount\": 1.5 }", "MapCount", "the integer \"MapCount\" holds the number 1.5" },
        { "too large", "\"ints\": { \"MapCount\": 1e40 }", "MapCount", "the integer \"MapCount\" holds the number 1e40" },
        { "past the integers", "\"ints\": { \"MapCount\": 3000000000 }", "MapCount", "holds the number 3000000000" },
        { "a text", "\"ints\": { \"MapCount\": \"3\" }", "MapCount", "the integer \"MapCount\" holds the text \"3\"" },
        { "true", "\"ints\": { \"MapCount\": true }", "MapCount", "the integer \"MapCount\" holds true" },
        { "null", "\"ints\": { \"MapCount\": null }", "MapCount", "the integer \"MapCount\" holds null" },
        { "NaN", "\"ints\": { \"MapCount\": NaN }", "MapCount", "the integer \"MapCount\" holds NaN" },
        { "minus infinity", "\"ints\": { \"MapCount\": -Infinity }", "MapCount", "the integer \"MapCount\" holds -Infinity" },
        { "a list", "\"ints\": { \"MapCount\": [3] }", "MapCount", "the integer \"MapCount\" holds a list" },
        { "written twice", "\"ints\": { \"MapCount\": 3, \"MapCount\": 4 }", "MapCount", "the integer \"MapCount\" is written twice" },
        { "a number among the strings", "\"strings\": { \"Controls.Keyboard.Jump\": 2 }", "Controls.Keyboard.Jump", "the string \"Controls.Keyboard.Jump\" holds the number 2" },
        { "NaN among the strings", "\"strings\": { \"Controls.Keyboard.Jump\": NaN }", "Controls.Keyboard.Jump", "the string \"Controls.Keyboard.Jump\" holds NaN" },
        { "in both sections", "\"ints\": { \"Scratch\": 1 }, \"strings\": { \"Scratch\": \"x\" }", "Scratch", "\"Scratch\" is both an integer and a string" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_value_that_cannot_be_read_takes_its_default_alone_and_the_rest_loads(string kind, string damage, string key, string words)
    {
        // The damage goes into sections of its own, after the sound ones (JSON keeps the last of two "ints" sections, so they are merged by hand).
        string ints = "\"AgreePrivacyPolicy\": 1, \"MusicVolume\": 40";
        string strings = "\"Language\": \"English\", \"Controls.Keyboard.Left\": \"A\"";
        // Both sections are always written. One the damage does not mention gets only its sound
        // entries, and the row that damages both has its piece split between the two calls.
        string file = "{ \"version\": 1, " + Merge(damage, "ints", ints) + ", " + Merge(damage, "strings", strings) + " }";
        byte[] content = Encoding.UTF8.GetBytes(file);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey(key), kind);
        Assert.Equal(1, store.GetInt("AgreePrivacyPolicy"));
        Assert.Equal(40, store.GetInt("MusicVolume"));
        Assert.Equal("English", store.GetString("Language"));
        Assert.Equal("A", store.GetString("Controls.Keyboard.Left"));
        // Just the one key, so sound neighbours in the same section are not blamed, and a key
        // found in both sections is listed once.
        Assert.Equal(new[] { key }, store.DamagedKeys);
        string line = Assert.Single(_log);
        Assert.Contains(StorePath, line);
        Assert.Contains(words, line);
        Assert.Contains(store.DamagedCopyPath!, line);

        // The file as it was is kept beside the store byte for byte; the store holds the readable values now.
        Assert.Equal(content, File.ReadAllBytes(store.DamagedCopyPath!));
        _log.Clear();
        // No setter was called since the damage was found, so this run can be silent only if
        // opening the damaged file already saved the readable values.
        var next = Open();
        Assert.Empty(_log);
        Assert.Empty(next.DamagedKeys);
        Assert.Equal(40, next.GetInt("MusicVolume"));
        Assert.Equal("English", next.GetString("Language"));
        Assert.False(next.HasKey(key));
    }

    /// <summary>The section <paramref name="name"/> with the sound entries and those of the damage.</summary>
    private static string Merge(string damage, string name, string sound)
    {
        // Must match the rows' text to the space, or the damage is not found and silently left
        // out. For "ints" with MapCount 1.5 the result is "ints": { "AgreePrivacyPolicy": 1,
        // "MusicVolume": 40, "MapCount": 1.5 }.
        string head = $"\"{name}\": {{ ";
        int at = damage.IndexOf(head, StringComparison.Ordinal);
        if (at < 0) return head + sound + " }";
        // Takes the first closing brace as the end of the section, so a damaged value in the rows
        // must not contain a brace itself.
        int end = damage.IndexOf('}', at);
        return head + sound + ", " + damage[(at + head.Length)..end].Trim() + " }";
    }

    [Fact]
    public void Several_damaged_values_are_told_in_one_report_and_each_takes_its_default()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "{ \"version\": 1, \"ints\": { \"MusicVolume\": \"loud\", \"MapCount\": 2, \"FullScreen\": 0.5 }, \"strings\": { \"Language\": false } }");

        var store = Open();

        // Listed in the order they stand in the file, integers before strings. MapCount sits
        // between two damaged entries and still loads.
        Assert.Equal(new[] { "MusicVolume", "FullScreen", "Language" }, store.DamagedKeys);
        Assert.Equal(2, store.GetInt("MapCount"));
        string line = Assert.Single(_log);
        Assert.Contains("\"MusicVolume\" holds the text \"loud\"", line);
        Assert.Contains("\"FullScreen\" holds the number 0.5", line);
        Assert.Contains("\"Language\" holds false", line);
    }

    [Fact]
    public void A_damaged_file_found_by_the_host_is_reported_once_in_the_world_log()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "{ \"version\": 1, \"ints\": { \"MapC");
        var store = new FileKeyValueStore(_folder); // no log yet: the report waits for the world
        // Both hosts are given the same store object. The first takes the waiting report into its
        // world's log, and the second must find none left.
        using var host = new HeadlessHost(store);
        using var second = new HeadlessHost(store);

        Assert.Single(host.World.Log.Lines, l => l.Contains(StorePath) && l.Contains("damaged"));
        Assert.DoesNotContain(second.World.Log.Lines, l => l.Contains(StorePath));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_still_read()
    {
        Directory.CreateDirectory(_folder);
        // This encoding makes WriteAllText put the three bytes EF BB BF before the brace, as some
        // text editors do. They must be skipped, not taken for damage.
        File.WriteAllText(StorePath, "{ \"version\": 1, \"ints\": { \"MapCount\": 6 } }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(6, Open().GetInt("MapCount"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_like_a_damaged_file()
    {
        // Creates the store's own path as a folder with something in it, so the test can see that
        // the contents move along when it is set aside.
        Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
        var store = Open();
        Assert.Equal("it is a folder, not a file", store.DamageFound);
        Assert.Single(_log, line => line.Contains("is a folder, not a file") && line.Contains("It was kept as"));
        Assert.True(Directory.Exists(Path.Combine(store.DamagedCopyPath!, "inside")));

        // Works only because the folder has left the path; a file could not be put there while it
        // stood.
        store.SetInt("MapCount", 2);
        Assert.Null(store.LastWriteError);
        Assert.Equal(2, Open().GetInt("MapCount"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_overwritten_until_it_is()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "{ \"version\": 1, \"ints\": { \"MapCount\": 4 ");
        bool folderRefuses = true;
        // Passed to the store as its way of moving files. It reads the flag at each call, so the
        // same store can be refused first and allowed later without being opened again.
        void Move(string from, string to)
        {
            if (folderRefuses) throw new UnauthorizedAccessException("read-only folder");
            File.Move(from, to);
        }

        var store = new FileKeyValueStore(_folder, _log.Add, Move);
        Assert.NotNull(store.DamageFound);
        // Each change tries to save, and the save must give way while the damaged file is still in
        // place. Two refused changes still make one line in the log.
        store.SetInt("MapCount", 1);
        store.SetString("Language", "English");
        Assert.Equal("{ \"version\": 1, \"ints\": { \"MapCount\": 4 ", File.ReadAllText(StorePath));
        Assert.Single(_log, line => line.Contains("could not be set aside yet"));

        // Once the folder takes changes, the damaged file is kept aside first, then the settings are saved.
        folderRefuses = false;
        store.SetInt("MapCount", 3);
        string kept = Assert.Single(Directory.GetFiles(_folder, "store.json.damaged-*"));
        Assert.Equal("{ \"version\": 1, \"ints\": { \"MapCount\": 4 ", File.ReadAllText(kept));
        var next = Open();
        Assert.Equal(3, next.GetInt("MapCount"));
        // Set while the folder refused changes, so it was held in memory until the save that
        // followed the move.
        Assert.Equal("English", next.GetString("Language"));
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_at_start()
    {
        Directory.CreateDirectory(_folder);
        string killed = Path.Combine(_folder, "store.json.2147483646.tmp"); // no such process
        string stale = Path.Combine(_folder, "store.json.1.tmp"); // a running process, but written long ago
        File.WriteAllText(killed, "half a sa");
        File.WriteAllText(stale, "half a sa");
        // Age decides here: with the time of writing set back an hour the file goes, although its
        // number belongs to a running process. Left fresh, it would have to stay.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        // Ends in .tmp but does not start with the store's file name, so the clean-up must pass it
        // by.
        string other = Path.Combine(_folder, "notes.tmp");
        File.WriteAllText(other, "someone else's");

        Open();
        Assert.False(File.Exists(killed));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void The_fresh_temporary_file_of_another_running_game_is_left_alone()
    {
        Directory.CreateDirectory(_folder);
        string writing = Path.Combine(_folder, "store.json.1.tmp"); // process 1 runs on every machine
        // Has the same name as the stale file of the test above and differs only in being written
        // just now, which is what must save it from removal.
        File.WriteAllText(writing, "being written");
        Open();
        Assert.True(File.Exists(writing));
    }

    /// <summary>
    /// Each row holds the system, XDG_DATA_HOME, HOME and the folder expected. On Linux the
    /// variable counts only when it is an absolute path: null, empty and relative values fall back
    /// to .local/share under the home folder. On macOS it is ignored even when set.
    /// </summary>
    public static TheoryData<string, string?, string, string> Folders() => new()
    {
        { "linux", "/data/xdg", "/home/ana", "/data/xdg/Tidelight" },
        { "linux", null, "/home/ana", "/home/ana/.local/share/Tidelight" },
        { "linux", "", "/home/ana", "/home/ana/.local/share/Tidelight" },
        { "linux", "relative/dir", "/home/ana", "/home/ana/.local/share/Tidelight" },
        { "osx", "/data/xdg", "/Users/ana", "/Users/ana/Library/Application Support/Tidelight" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_default_folder_follows_the_platform_rules(string os, string? xdgDataHome, string home, string expected)
    {
        // Stands in for the real environment, so the result does not depend on the machine that
        // runs the test. Any other variable reads as not set.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => home,
            _ => null,
        };
        // Whatever is not "osx" is taken as Linux, so a row for another system needs a case here
        // first.
        OSPlatform platform = os == "osx" ? OSPlatform.OSX : OSPlatform.Linux;
        Assert.Equal(expected, FileKeyValueStore.DefaultFolder(Env, platform));
    }
}
