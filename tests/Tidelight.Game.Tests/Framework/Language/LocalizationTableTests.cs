/*
 * Checks the real translation table, read from disk as text and passed to
 * LocalizationManager.LoadAllLanguageText. The GameHost field is built before a test body runs,
 * and the body then takes the manager from the static instance, loads the table and looks at
 * text_Direction or GetText. One test judges the shape of the table, others that the ids asked for
 * by screens, content files and input names have rows, and others the wording itself.
 */
using Tidelight.Game.Framework.Language;
using static Tidelight.Game.Framework.Language.LocalizationManager;

namespace Tidelight.Game.Tests.Framework.Language;

/// <summary>The game's own text table, content/Resources/Txt/Localization.csv.</summary>
public sealed class LocalizationTableTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Climbs from the folder of the test binaries to the first ancestor that holds the file, so
    /// the depth of the build output does not matter. Past the root dir.Parent is null, the loop
    /// ends and the exception is thrown.
    /// </summary>
    private static string TablePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "Resources", "Txt", "Localization.csv");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/Resources/Txt/Localization.csv was not found above the test folder.");
    }

    private static string TableText() => File.ReadAllText(TablePath());

    [Fact]
    public void The_table_loads_whole_with_every_text_in_all_three_languages()
    {
        string text = TableText();
        LocalizationManager manager = LocalizationManager.instance!;

        Assert.True(manager.LoadAllLanguageText(text));
        // Sorting by index gives the column order. The wording test below reads cells[0], cells[1]
        // and cells[2] by position and so depends on this order.
        Assert.Equal(new[] { LanguageType.简中, LanguageType.繁中, LanguageType.English }, manager.languageIndex_Dictionary.OrderBy(p => p.Value).Select(p => p.Key));
        // A line without a comma, such as a blank one at the end, is not a row. One counted line
        // is the header: 41 lines with commas must give 40 entries, and two rows under one id
        // would leave the dictionary short.
        int rows = text.Split('\n').Count(l => l.Contains(','));
        Assert.Equal(rows - 1, manager.text_Direction.Count);
        foreach (var (id, cells) in manager.text_Direction)
        {
            Assert.True(cells.Count == 3, $"'{id}' has {cells.Count} cells (a comma inside a text splits it)");
            Assert.All(cells, c => Assert.False(string.IsNullOrWhiteSpace(c), $"'{id}' has an empty translation"));
        }
    }

    [Theory]
    [InlineData("menu_start")]
    [InlineData("menu_credits")]
    [InlineData("menu_exit")]
    [InlineData("credits_title")]
    [InlineData("credits_skip")]
    [InlineData("splash_caption")]
    [InlineData("consent_title")]
    [InlineData("consent_body")]
    [InlineData("consent_agree")]
    [InlineData("consent_disagree")]
    [InlineData("consent_read")]
    [InlineData("hud_jump")]
    [InlineData("hud_light")]
    [InlineData("confirm_quit")]
    [InlineData("value_on")]
    [InlineData("value_off")]
    [InlineData("value_auto")]
    [InlineData("language_简中")]
    [InlineData("language_繁中")]
    [InlineData("language_English")]
    [InlineData("controls_press_key")]
    [InlineData("controls_press_button")]
    [InlineData("action_left")]
    [InlineData("action_right")]
    [InlineData("action_jump")]
    [InlineData("action_light")]
    [InlineData("action_pause")]
    public void The_screens_texts_are_in_the_table(string id)
    {
        LocalizationManager manager = LocalizationManager.instance!;
        manager.LoadAllLanguageText(TableText());

        // Only English is asked for here; blank cells in the other two columns are caught by the
        // test of the whole table.
        Assert.False(string.IsNullOrEmpty(manager.GetText(id, LanguageType.English)));
    }

    [Fact]
    public void The_credits_title_matches_the_one_the_menu_passes()
    {
        LocalizationManager manager = LocalizationManager.instance!;
        manager.LoadAllLanguageText(TableText());

        Assert.Equal("制作人员名单", manager.GetText("credits_title", LanguageType.简中));
    }

    [Fact]
    public void Every_label_of_the_content_and_every_key_and_button_name_is_in_the_table()
    {
        LocalizationManager manager = LocalizationManager.instance!;
        manager.LoadAllLanguageText(TableText());
        // Three steps up from the file: to Txt, to Resources, then to content, where the search
        // for scene files starts.
        string content = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(TablePath())))!;
        var ids = new SortedSet<string>();
        // The files are searched as plain text, not parsed. An id is found only when it directly
        // follows the component's name with exactly the spacing in the pattern.
        foreach (string file in Directory.EnumerateFiles(content, "*.jsonc", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"LocalizationTextItem_Ctrl\", \"id\": \"([^\"]+)\""))
                ids.Add(m.Groups[1].Value);
        // IdOf may give null for a key or button, and the type pattern then skips it, so only
        // inputs that have an id need a row.
        foreach (Engine.Input.Key key in Enum.GetValues<Engine.Input.Key>())
            if (Game.UI.InputNames.IdOf(key) is string id) ids.Add(id);
        foreach (Engine.Input.GamepadButton button in Enum.GetValues<Engine.Input.GamepadButton>())
            if (Game.UI.InputNames.IdOf(button) is string id) ids.Add(id);

        // Two known ids prove that the gathering found something; Assert.All would pass on an
        // empty set.
        Assert.Contains("pause_resume", ids);
        Assert.Contains("pad_left_stick_down", ids);
        Assert.All(ids, id => Assert.True(manager.text_Direction.ContainsKey(id), $"'{id}' is not in the table"));
    }

    [Fact]
    public void The_light_action_has_one_name_in_each_language_wherever_it_is_named()
    {
        LocalizationManager manager = LocalizationManager.instance!;
        manager.LoadAllLanguageText(TableText());
        var names = new Dictionary<LanguageType, string> { [LanguageType.简中] = "光脉冲", [LanguageType.繁中] = "光脈衝", [LanguageType.English] = "light pulse" };

        // These two labels must be the name and nothing more, though case is free: "Light Pulse"
        // passes. The teaching texts below only have to contain it.
        foreach (string id in new[] { "action_light", "hud_light" })
            foreach (var (language, name) in names)
                Assert.Equal(name, manager.GetText(id, language), ignoreCase: true);
        // The rooms that teach the light say it with the same words (the level's hints are its own rows).
        foreach (string id in new[] { "interactors_corals", "interactors_vine" })
            foreach (var (language, name) in names)
                Assert.Contains(name, manager.GetText(id, language), StringComparison.OrdinalIgnoreCase);
        // The old names of the action are gone: "Glow" as a word, and the verb 发光 / 發光 (a 发光的珊瑚 is a glowing coral).
        foreach (var (id, cells) in manager.text_Direction)
        {
            if (id.StartsWith("level_1_", StringComparison.Ordinal)) continue;
            // The word boundaries let "glowing" pass while "Glow" fails in any case.
            Assert.DoesNotMatch(@"(?i)\bglow\b", cells[2]);
            Assert.DoesNotMatch("[发發]光(?!的)", cells[0] + cells[1]);
        }
    }
}
