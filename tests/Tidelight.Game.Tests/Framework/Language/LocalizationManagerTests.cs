/*
 * Checks the loading of a comma-separated text table, the choice of language, and the labels that
 * show the result. Game makes the host, with or without a table and a stored language, and has to
 * run before Label or Manager is used. Tests of the loader pass their text straight to
 * LoadAllLanguageText and then read the manager's dictionaries or the log. Tests of the labels
 * step the game, change the language and compare the visible text. A label falls back to its
 * authored text when the table has nothing for it.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Language;
using static Tidelight.Game.Framework.Language.LocalizationManager;

namespace Tidelight.Game.Tests.Framework.Language;

public sealed class LocalizationManagerTests : IDisposable
{
    private const string Table = "id,简中,繁中,English\nstart,开始,開始,Start\nexit,退出,退出,Exit\n";
    /// <summary>
    /// Set by Game, since each test wants its own table and store; null until then, which Dispose
    /// allows for.
    /// </summary>
    private GameHost? game;

    public void Dispose() => game?.Dispose();

    /// <summary>A game whose table is <paramref name="table"/> (none when null) and whose store holds <paramref name="storedLanguage"/>.</summary>
    private GameHost Game(string? table = Table, string? storedLanguage = null)
    {
        var store = new MemoryKeyValueStore();
        // The language is stored before the host exists, so it is already there when the manager
        // starts.
        if (storedLanguage != null) store.SetString("Language", storedLanguage);
        game = new GameHost(store);
        if (table != null) game.World.Resources.RegisterText("Txt/Localization", table);
        return game;
    }

    /// <summary>
    /// Needs Game first. The authored text goes in before Init, because the label keeps what it
    /// finds as its fallback. Init is called here so that the label is set up without waiting for a
    /// frame.
    /// </summary>
    private LocalizationTextItem_Ctrl Label(string id, string authored, string name = "label")
    {
        SceneObject obj = game!.Create(name);
        obj.AddComponent<Text>().text = authored;
        var item = obj.AddComponent<LocalizationTextItem_Ctrl>();
        item.id = id;
        item.Init();
        return item;
    }

    private static LocalizationManager? Manager => LocalizationManager.instance;

    private static string Shown(Component item) => item.GetComponent<Text>()!.text;

    /// <summary>
    /// Header cells are matched by exact name or by number: under "id,2,0" the first text column is
    /// English and the second 简中, while "english" matches nothing. A row too short for the language
    /// gives null, but an empty cell gives an empty text. Ids are trimmed both in the table and in
    /// the query, and the header line is not a row, so asking for "id" finds nothing.
    /// </summary>
    [Theory]
    [InlineData("id,简中,繁中,English\nstart,开始,開始,Start", "start", LanguageType.English, "Start")]
    [InlineData("id,简中,繁中,English\nstart,开始,開始,Start", "start", LanguageType.简中, "开始")]
    [InlineData("id,简中,繁中,English\r\nstart,开始,開始,Start\r\n", "start", LanguageType.繁中, "開始")]
    [InlineData("id,note,English\na,x,Hello", "a", LanguageType.English, "Hello")]
    [InlineData("id,note,English\na,x,Hello", "a", LanguageType.简中, null)]
    [InlineData("id,2,0\na,Hello,你好", "a", LanguageType.English, "Hello")]
    [InlineData("id,2,0\na,Hello,你好", "a", LanguageType.简中, "你好")]
    [InlineData("id,english,简中\na,Hello,你好", "a", LanguageType.English, null)]
    [InlineData("id,简中,English\n  start  ,开始,Start", " start ", LanguageType.English, "Start")]
    [InlineData("id,简中,English\nshort,开始", "short", LanguageType.English, null)]
    [InlineData("id,简中,English\nblank,,", "blank", LanguageType.English, "")]
    [InlineData("id,简中,English\nnocomma\nlater,后,Later", "later", LanguageType.English, "Later")]
    [InlineData("id,简中,English\ntwo,甲\\r\\n乙,One\\r\\nTwo", "two", LanguageType.English, "One\\r\\nTwo")]
    [InlineData("id,简中,English\nstart,开始,Start", "missing", LanguageType.English, null)]
    [InlineData("id,简中,English", "id", LanguageType.English, null)]
    [InlineData("", "start", LanguageType.English, null)]
    public void Table_text_is_found_by_id_and_language(string csv, string id, LanguageType language, string? expected)
    {
        // No table is registered, so the rows can only come from the text loaded below.
        Game(table: null);
        LocalizationManager manager = Manager!;
        manager.LoadAllLanguageText(csv);

        Assert.Equal(expected, manager.GetText(id, language));
    }

    [Fact]
    public void Crlf_and_lf_line_ends_load_the_same_rows()
    {
        Game(table: null);
        LocalizationManager manager = Manager!;
        const string lf = "id,简中,繁中,English\nstart,开始,開始,Start\nexit,退出,退出,Exit\n";

        manager.LoadAllLanguageText(lf);
        // The cells are joined into one string so that the two loads compare by content. A
        // carriage return left on the last cell of a row would show up as a difference.
        var fromLf = manager.text_Direction.ToDictionary(p => p.Key, p => string.Join("|", p.Value));
        manager.LoadAllLanguageText(lf.Replace("\n", "\r\n"));
        var fromCrlf = manager.text_Direction.ToDictionary(p => p.Key, p => string.Join("|", p.Value));

        Assert.Equal(fromLf, fromCrlf);
        // Exactly two ids: the line break at the end of the table adds no empty row.
        Assert.Equal(new[] { "exit", "start" }, fromCrlf.Keys.Order());
    }

    [Fact]
    public void A_language_named_twice_loads_no_row_and_a_repeated_id_stops_at_its_row()
    {
        Game(table: null);
        LocalizationManager manager = Manager!;

        // With two columns for one language the load gives up at the header, before it reads any
        // row.
        Assert.False(manager.LoadAllLanguageText("id,English,English\na,x,y"));
        Assert.Empty(manager.text_Direction);

        // The second "a" ends the load. Rows before it stay, the first text for "a" is not
        // overwritten, and "c" behind it is lost, so false does not mean that the table is empty.
        Assert.False(manager.LoadAllLanguageText("id,English\na,A\nb,B\na,again\nc,C"));
        Assert.Equal("A", manager.GetText("a", LanguageType.English));
        Assert.Equal("B", manager.GetText("b", LanguageType.English));
        Assert.Null(manager.GetText("c", LanguageType.English));

        // Each load starts afresh, so a failed one does not get in the way of the next.
        Assert.True(manager.LoadAllLanguageText(Table));
    }

    [Theory]
    [InlineData("id,English\r\na,A\r\nb,B\r\na,again\r\n", "Txt/Localization:4: the id 'a' appears twice", "b")]
    [InlineData("id,English\ra,A\rb,B\ra,again", "Txt/Localization:4: the id 'a' appears twice", "b")]
    [InlineData("id,简中,English \nstart,开始,Start\nexit,退出,Exit", "Txt/Localization:1: the header cell 'English ' has spaces around the language name", "exit")]
    [InlineData("id,简中,English\r\nstart,开始,Start,extra\r\nexit,退出,Exit", "Txt/Localization:2: the row 'start' has 4 cells where the header has 3", "exit")]
    [InlineData("id,简中,English\nstart,开始\nexit,退出,Exit", "Txt/Localization:2: the row 'start' has 2 cells where the header has 3", "exit")]
    public void Table_mistakes_are_reported_with_their_line_and_the_rest_still_loads(string csv, string reported, string loadedId)
    {
        Game(table: null);
        LocalizationManager manager = Manager!;
        manager.LoadAllLanguageText(csv);

        // Single also demands that the mistake is reported only once. Matching the start of the
        // line leaves the rest of the message free to change.
        Assert.Single(game!.World.Log.Lines, line => line.StartsWith(reported, StringComparison.Ordinal));
        Assert.NotNull(manager.GetText(loadedId, LanguageType.English));
    }

    /// <summary>
    /// Each case is a table and the starts of the log lines it must cause. One mistake can need two
    /// reports, because a misspelt header cell is both an unknown name and a language without a
    /// column.
    /// </summary>
    public static TheoryData<string, string[]> HeaderMistakes() => new()
    {
        // The header is missing: the first line is a row.
        { "start,开始,開始,Start\nexit,退出,退出,Exit", ["Txt/Localization:1: the first line names no language"] },
        // The header moved down, below a row or a blank line.
        { "start,开始,開始,Start\nid,简中,繁中,English\nexit,退出,退出,Exit", ["Txt/Localization:1: the first line names no language", "Txt/Localization:2: this line names languages as a header does"] },
        { "\r\nid,简中,繁中,English\r\nexit,退出,退出,Exit", ["Txt/Localization:1: the first line names no language", "Txt/Localization:2: this line names languages as a header does"] },
        // A header cell that is no language: its column, and that language, are lost.
        { "id,简中,繁體,English\nexit,退出,退出,Exit", ["Txt/Localization:1: the header cell '繁體' names no language", "Txt/Localization:1: the header has no column for 繁中"] },
        { "id,English\nexit,Exit", ["Txt/Localization:1: the header has no column for 简中", "Txt/Localization:1: the header has no column for 繁中"] },
    };

    [Theory]
    [MemberData(nameof(HeaderMistakes))]
    public void A_missing_or_moved_header_and_a_header_cell_that_is_no_language_are_reported_with_their_line(string csv, string[] reported)
    {
        Game(table: null);
        Manager!.LoadAllLanguageText(csv);

        foreach (string line in reported) Assert.Single(game!.World.Log.Lines, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_tables_never_throw_and_every_language_they_lose_is_reported()
    {
        Game(table: null);
        LocalizationManager manager = Manager!;
        var told = new List<string>();
        game!.World.Log.AddSink(told.Add);
        // The fixed seed gives the same 3000 tables on each run of the same runtime, so a failure
        // can be repeated.
        var random = new Random(20261224);
        // The pieces mix valid names with near misses, separators and every kind of line break,
        // along with a quote, a zero character and half of a surrogate pair. The comma is listed
        // twice to make it twice as likely.
        string[] parts = ["id", "简中", "繁中", "English", "English ", "2", ",", ",", "\r", "\n", "\r\n", " ", "a", "\\r\\n", "\"", "\uD800", "\0", "开始", "Englsh"];
        for (int n = 0; n < 3000; n++)
        {
            var text = new System.Text.StringBuilder();
            int length = random.Next(0, 40);
            for (int k = 0; k < length; k++) text.Append(parts[random.Next(parts.Length)]);
            // Cleared for each table, or a report about an earlier one could satisfy the check
            // below.
            told.Clear();
            manager.LoadAllLanguageText(text.ToString());
            // The results are not looked at. Reading each loaded id in each language only has to
            // succeed, even where its row is shorter than the header.
            foreach (string id in manager.text_Direction.Keys)
                foreach (LanguageType language in Enum.GetValues<LanguageType>())
                    manager.GetText(id, language);

            // A text without any line break is left out of the reporting check, though it still
            // must not throw.
            bool aLine = text.ToString().IndexOfAny(['\r', '\n']) >= 0;
            foreach (LanguageType language in Enum.GetValues<LanguageType>())
            {
                // A language that has a column is not lost, so only those missing from the index
                // need a report.
                if (!aLine || manager.languageIndex_Dictionary.ContainsKey(language)) continue;
                // Three kinds of report will do: one that names the language, one that says a line
                // or cell names no language, or one that says no text is loaded.
                Assert.True(told.Exists(l => l.StartsWith("Txt/Localization:", StringComparison.Ordinal)
                    && (l.Contains(language.ToString(), StringComparison.Ordinal) || l.Contains("names no language", StringComparison.Ordinal) || l.Contains("no text is loaded", StringComparison.Ordinal))),
                    $"{language} is lost without a word from {text.ToString().Replace("\n", "\\n").Replace("\r", "\\r")}");
            }
        }
    }

    [Fact]
    public void Labels_show_the_current_language_and_follow_every_change()
    {
        Game();
        LocalizationTextItem_Ctrl label = Label("start", "authored");
        game!.Step();
        // Nothing is stored, so the manager starts in 简中.
        Assert.Equal("开始", Shown(label));

        // No step follows: SetLanguage refreshes the labels before it returns.
        Manager!.SetLanguage(LanguageType.English);
        Assert.Equal("Start", Shown(label));
        Manager.SetLanguage(LanguageType.繁中);
        Assert.Equal("開始", Shown(label));
        Assert.Equal("zh-HK", Manager.GetLanguageHeader());
    }

    [Fact]
    public void A_world_text_mesh_is_localized_like_a_ui_text()
    {
        Game(storedLanguage: "English");
        SceneObject obj = game!.Create("sign");
        var mesh = obj.AddComponent<TextMesh>();
        mesh.text = "sign";
        var item = obj.AddComponent<LocalizationTextItem_Ctrl>();
        item.id = "exit";
        game.Step();
        Assert.Equal("Exit", mesh.text);

        // By now the mesh shows "Exit". The fallback is the text the label had at first, and not
        // the one it showed last.
        item.id = "not there";
        Manager!.SetLanguage(LanguageType.简中);
        Assert.Equal("sign", mesh.text);
        Assert.Equal("sign", item.initContent);
    }

    [Fact]
    public void A_label_whose_id_the_table_lacks_keeps_its_authored_text_after_a_change()
    {
        // The row "empty" exists but its cells are blank. GetText would return an empty text for
        // it, and the label treats that like a missing id.
        Game("id,简中,English\nstart,开始,Start\nempty,,\n");
        LocalizationTextItem_Ctrl missing = Label("nothing", "Authored");
        LocalizationTextItem_Ctrl empty = Label("empty", "Also authored");
        game!.Step();

        Manager!.SetLanguage(LanguageType.English);
        Manager.SetLanguage(LanguageType.繁中); // a language without a column

        Assert.Equal("Authored", Shown(missing));
        Assert.Equal("Also authored", Shown(empty));
    }

    [Fact]
    public void A_cell_with_the_break_sequence_shows_on_two_lines_and_ids_are_trimmed()
    {
        // The table holds the four characters \r\n spelt out, since a real break would end the
        // row. The label turns them into a line break as it shows them.
        Game("id,English\n  two  ,One\\r\\nTwo\n", storedLanguage: "English");
        LocalizationTextItem_Ctrl label = Label("  two ", "");
        game!.Step();

        Assert.Equal("One\r\nTwo", Shown(label));
        // Looking up by language returns the cell as it was written. The overload with a fallback
        // text converts the sequence, in the fallback as well, and gives an empty text when both
        // arguments are null.
        Assert.Equal("One\\r\\nTwo", Manager!.GetText("two", LanguageType.English));
        Assert.Equal("", Manager.GetText(null, null));
        Assert.Equal("a\r\nb", Manager.GetText("missing", "a\\r\\nb"));
    }

    /// <summary>
    /// The stored value has to be the exact name. "2" is refused here although a header cell may
    /// use it, and every refused or absent value leaves 简中.
    /// </summary>
    [Theory]
    [InlineData("English", LanguageType.English)]
    [InlineData("繁中", LanguageType.繁中)]
    [InlineData("", LanguageType.简中)]
    [InlineData("english", LanguageType.简中)]
    [InlineData("2", LanguageType.简中)]
    [InlineData(null, LanguageType.简中)]
    public void The_stored_language_is_taken_at_start_when_it_names_a_language(string? stored, LanguageType expected)
    {
        Game(storedLanguage: stored);

        Assert.Equal(expected, Manager!.languageType);
    }

    [Fact]
    public void Setting_a_language_announces_it_on_the_bus_and_in_the_log_but_stores_nothing()
    {
        Game();
        var heard = new List<object>();
        // The listener is registered before the first step, or the opening announcement would be
        // missed.
        EventManager.Instance.Regist("SetLanguage", 1, args => heard.Add(args[0]));
        LocalizationManager manager = Manager!;
        game!.Step(); // the manager's first frame announces the language it started with

        manager.SetLanguage(LanguageType.English);

        Assert.Equal(new object[] { LanguageType.简中, LanguageType.English }, heard);
        Assert.Contains("English", game.World.Log.Lines);
        // Changing the language does not save it, so a caller that wants it kept has to write the
        // store itself.
        Assert.False(game.World.Store.HasKey("Language"));
        Assert.Equal("en", manager.GetLanguageHeader());
    }

    [Fact]
    public void The_first_label_makes_the_manager_and_without_a_table_every_label_shows_its_own_text()
    {
        // English is stored, but without a table there is nothing to look up, so the stored
        // language has no effect on the text.
        Game(table: null, storedLanguage: "English");
        LocalizationTextItem_Ctrl label = Label("start", "Own text");
        game!.Step();

        Assert.NotNull(Manager);
        Assert.Empty(Manager!.text_Direction);
        Assert.Equal("Own text", Shown(label));
    }

    [Fact]
    public void A_destroyed_label_leaves_the_registry_and_a_hidden_one_refreshes_when_shown_again()
    {
        Game();
        LocalizationTextItem_Ctrl gone = Label("exit", "x", "gone");
        LocalizationTextItem_Ctrl hidden = Label("start", "y", "hidden");
        game!.Step();
        Component.Destroy(gone.SceneObject);
        // The label is inactive while the language changes, so it has to catch up by itself when
        // it is shown.
        hidden.SceneObject.SetActive(false);
        game.Step();

        Manager!.SetLanguage(LanguageType.English);
        Assert.DoesNotContain(gone, LocalizationItem_Base.items);
        // Activation alone brings the new text; no step comes between this and the check.
        hidden.SceneObject.SetActive(true);

        Assert.Equal("Start", Shown(hidden));
    }

    [Fact]
    public void A_second_copy_of_the_manager_in_a_scene_loaded_again_goes_and_the_first_keeps_its_language()
    {
        Game();
        // The scene makes a manager each time it loads, which is how a second copy comes about
        // when the game returns to it.
        game!.World.Scenes.Register("Menu", w => w.CreateObject("LocalizationManager").AddComponent<LocalizationManager>());
        game.World.Scenes.LoadNow("Menu");
        LocalizationManager first = Manager!;
        game.Step();
        // Changed away from the starting language, so that a copy taking over or resetting it
        // would be noticed. The listener comes after this call and therefore hears only what the
        // reload causes.
        first.SetLanguage(LanguageType.English);
        var heard = new List<object>();
        EventManager.Instance.Regist("SetLanguage", 1, args => heard.Add(args[0]));

        LoadScene_Manager.instance!.LoadScene("Menu");
        game.Step(2);

        Assert.Same(first, Manager);
        Assert.Equal(LanguageType.English, first.languageType);
        // The copy must go without announcing its own starting language, which listeners would
        // take for a real change.
        Assert.Empty(heard);
        var managers = new List<LocalizationManager>();
        game.World.FindActive(managers);
        Assert.Single(managers);
    }
}
