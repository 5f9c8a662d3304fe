/*
 * Checks when StoreNotice tells the player about trouble in a FileKeyValueStore, and for how long.
 * Each test prepares files in its own temporary folder, opens a store on it and wraps that in a
 * notice. Time passes only through Update, so the tests step it by hand with Shown and read Text
 * after each step.
 */
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class StoreNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh Guid gives even the rows of a
    /// theory separate folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-notice-" + Guid.NewGuid().ToString("N"));

    public StoreNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The notice's text after each step of <paramref name="seconds"/>.</summary>
    private static List<string?> Shown(StoreNotice notice, params float[] seconds)
    {
        // The notice keeps its clock between calls, so a later Shown on the same notice carries on
        // from where the last one stopped.
        var texts = new List<string?>();
        foreach (float s in seconds)
        {
            notice.Update(s);
            texts.Add(notice.Text);
        }
        return texts;
    }

    [Fact]
    public void A_damaged_file_is_told_once_and_the_notice_fades_away()
    {
        File.WriteAllText(Path.Combine(_dir, FileKeyValueStore.FileName), "{ half a file");
        var notice = new StoreNotice(new FileKeyValueStore(_dir));

        List<string?> texts = Shown(notice, 0.016f, StoreNotice.Seconds - 0.5f);
        Assert.Contains("damaged", texts[0]);
        Assert.Contains("store.json.damaged-", texts[0]);
        Assert.Equal(texts[0], texts[1]);
        // Half a second is left, giving 0.5. The 0.016 step that brought the text up isn't
        // counted; otherwise only 0.484 s would remain.
        Assert.Equal(0.5f, notice.Opacity, 3);
        // The first second outlasts the remaining half, and the minute after it shows that the
        // message doesn't return.
        Assert.Equal(new string?[] { null, null, null }, Shown(notice, 1f, 1f, 60f));
    }

    [Fact]
    public void Values_that_could_not_be_read_are_told_by_name_and_the_rest_is_said_to_be_kept()
    {
        // 0.5 is not a whole number, so MusicVolume can't be read from "ints"; MapCount can, and
        // must not be named in the message.
        File.WriteAllText(Path.Combine(_dir, FileKeyValueStore.FileName), "{ \"version\": 1, \"ints\": { \"MusicVolume\": 0.5, \"MapCount\": 2 } }");
        var notice = new StoreNotice(new FileKeyValueStore(_dir));

        string? told = Shown(notice, 0.016f)[0];
        Assert.StartsWith("Some of your settings could not be read (MusicVolume)", told);
        Assert.Contains("all the others are kept", told);
        Assert.Contains("store.json.damaged-", told);
    }

    [Fact]
    public void A_save_that_fails_is_told_when_it_first_fails_and_not_again()
    {
        // The data folder cannot be made: a file stands where its parent should be.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new FileKeyValueStore(Path.Combine(blocker, "data"));
        var notice = new StoreNotice(store);

        // Opening a store on an impossible folder is not yet a failure to report; the SetInt below
        // is what first tries to save.
        Assert.Null(Shown(notice, 0.016f)[0]);
        store.SetInt("Level", 2);
        string? told = Shown(notice, 0.016f)[0];
        Assert.StartsWith("Your settings could not be saved", told);
        // Runs the first message out, so that the null after the next failing save means silence
        // rather than a notice still being shown.
        Shown(notice, StoreNotice.Seconds + 1f);
        store.SetInt("Level", 3);
        Assert.Null(Shown(notice, 0.016f)[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_or_new_file_tells_nothing(bool existing)
    {
        // A first store writes a valid file for the second to read; in the other case the folder
        // holds no file.
        if (existing) new FileKeyValueStore(_dir).SetInt("Level", 1);
        var notice = new StoreNotice(new FileKeyValueStore(_dir));
        Assert.Equal(new string?[] { null, null }, Shown(notice, 0.016f, 10f));
    }
}
