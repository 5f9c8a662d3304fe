using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.UI.Panel;

/// <summary>
/// The game's six credit entries, the same for the menu and the ending: a role title, an empty line, then
/// the names under it at size 48, one a line. Titles and names come from the text table in the current
/// language; without a table the titles are the Chinese ones and the names English.
/// </summary>
public static class CreditEntries
{
    public const string TitleId = "credits_title";
    public const string TitleText = "制作人员名单";

    private static readonly (string titleId, string title, string namesId, string names)[] Roles =
    {
        ("credits_producer", "制作人", "credits_producer_names", "Tidelight\r\nmade on its own small engine"),
        ("credits_design", "策划", "credits_design_names", "Levels · light · puzzles\r\nwritten as scene data"),
        ("credits_program", "程序", "credits_program_names", "Tidelight engine\r\nC# · .NET 10\r\nRaylib-cs and raylib\r\nSvg.Skia · SkiaSharp\r\nStbImageSharp"),
        ("credits_art", "美术", "credits_art_names", "SVG art drawn for this game\r\nNoto Sans SC 2.004\r\n© 2014-2021 Adobe\r\n(Reserved Font Name 'Source')\r\nSIL Open Font License 1.1"),
        ("credits_music", "音乐", "credits_music_names", "Music and sounds synthesised\r\nby the game's own code"),
        ("credits_operations", "运营", "credits_operations_names", "Built and tested with\r\n.NET 10 · xUnit\r\nBenchmarkDotNet"),
    };

    /// <summary>The menu's title of the credits, in the current language.</summary>
    public static string Title() => LocalizationManager.instance?.GetText(TitleId, TitleText) ?? TitleText;

    /// <summary>The six entries in order, in the current language.</summary>
    public static string[] Build()
    {
        LocalizationManager? texts = LocalizationManager.instance;
        var entries = new string[Roles.Length];
        for (int i = 0; i < Roles.Length; i++)
        {
            (string titleId, string title, string namesId, string names) = Roles[i];
            string shownTitle = texts?.GetText(titleId, title) ?? title;
            string shownNames = texts?.GetText(namesId, names) ?? names;
            entries[i] = Entry(shownTitle, shownNames.Split("\r\n"));
        }
        return entries;
    }

    /// <summary>One entry: the role title, "\r\n\r\n", then the names at size 48, one a line.</summary>
    public static string Entry(string roleTitle, IReadOnlyList<string> names) =>
        roleTitle + "\r\n\r\n" + "<size=48>" + string.Join("\r\n", names) + "</size>";
}
