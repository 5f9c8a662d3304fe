using Tidelight.Game.Framework.Language;
using static Tidelight.Game.Framework.Language.LocalizationManager;

namespace Tidelight.Game.Tests.Framework.Language;

/// <summary>The game's own text table, content/Resources/Txt/Localization.csv.</summary>
public sealed class LocalizationTableTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    private static string TableText()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "Resources", "Txt", "Localization.csv");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("content/Resources/Txt/Localization.csv was not found above the test folder.");
    }

    [Fact]
    public void The_table_loads_whole_with_every_text_in_all_three_languages()
    {
        string text = TableText();
        LocalizationManager manager = LocalizationManager.instance!;

        Assert.True(manager.LoadAllLanguageText(text));
        Assert.Equal(new[] { LanguageType.简中, LanguageType.繁中, LanguageType.English }, manager.languageIndex_Dictionary.OrderBy(p => p.Value).Select(p => p.Key));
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
    public void The_screens_texts_are_in_the_table(string id)
    {
        LocalizationManager manager = LocalizationManager.instance!;
        manager.LoadAllLanguageText(TableText());

        Assert.False(string.IsNullOrEmpty(manager.GetText(id, LanguageType.English)));
    }

    [Fact]
    public void The_credits_title_matches_the_one_the_menu_passes()
    {
        LocalizationManager manager = LocalizationManager.instance!;
        manager.LoadAllLanguageText(TableText());

        Assert.Equal("制作人员名单", manager.GetText("credits_title", LanguageType.简中));
    }
}
