using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.Framework.Language;

/// <summary>
/// The game's texts in three languages, from the comma-separated table "Txt/Localization" (one row per
/// text id, one column per language). At creation it takes the stored language ("Language") and loads
/// the table; before its first frame, and on every change, it refreshes every label and announces the
/// language on the bus as "SetLanguage".
/// </summary>
public sealed class LocalizationManager : Singleton_Base<LocalizationManager>
{
    public enum LanguageType
    {
        简中 = 0,
        繁中 = 1,
        English = 2,
    }

    public const string setLanguage = "SetLanguage";

    /// <summary>Path of the text table among the resources.</summary>
    public const string tablePath = "Txt/Localization";

    /// <summary>Key of the stored language, a <see cref="LanguageType"/> member name.</summary>
    public const string languageKey = "Language";

    /// <summary>The stored language: a member name; another text (or a number) is reported and the manager's own language kept.</summary>
    public static readonly ChoiceSetting<LanguageType> StoredLanguage = new(languageKey, LanguageType.简中);

    public LanguageType languageType = LanguageType.简中;

    /// <summary>Text id (trimmed) → the row's cells after the id cell, in column order.</summary>
    [NonSerialized] public Dictionary<string, List<string>> text_Direction = new();

    /// <summary>Language → position of its column in the cell lists.</summary>
    [NonSerialized] public Dictionary<LanguageType, int> languageIndex_Dictionary = new();

    private bool isDuplicate;

    public override bool isDontDestroy => true;

    protected override void Awake()
    {
        base.Awake();
        // A later copy of the manager (a scene holding one, loaded again) is on its way out.
        if (!ReferenceEquals(instance, this))
        {
            isDuplicate = true;
            return;
        }
        languageType = StoredLanguage.Read(World, languageType);
        string? table = World.Resources.LoadText(tablePath);
        if (table != null) LoadAllLanguageText(table);
    }

    protected override void Start()
    {
        if (!isDuplicate) SetLanguage(languageType);
    }

    /// <summary>The cell of the id (trimmed) in the language's column, possibly empty; null when the table has none.</summary>
    public string? GetText(string? id, LanguageType languageType)
    {
        if (id == null) return null;
        if (!text_Direction.TryGetValue(id.Trim(), out List<string>? cells)) return null;
        if (!languageIndex_Dictionary.TryGetValue(languageType, out int column)) return null;
        return column < cells.Count ? cells[column] : null;
    }

    /// <summary>
    /// The id's text in the current language, or <paramref name="initContent"/> when the table gives
    /// nothing or an empty cell; the four characters \r\n in it become a line break.
    /// </summary>
    public string GetText(string? id, string? initContent)
    {
        string? text = GetText(id, languageType);
        if (string.IsNullOrEmpty(text)) text = initContent;
        if (text == null) return "";
        return text.Replace("\\r\\n", "\r\n", StringComparison.Ordinal);
    }

    /// <summary>Makes <paramref name="languageType"/> current, refreshes every label and announces it (the stored key is left alone).</summary>
    public void SetLanguage(LanguageType languageType)
    {
        this.languageType = languageType;
        foreach (LocalizationItem_Base item in LocalizationItem_Base.items.ToArray())
            if (item.IsAlive()) item.Init();
        Log.Note(languageType.ToString());
        EventManager.Instance.DispatchEvent(setLanguage, languageType);
    }

    public string GetLanguageHeader() => languageType switch
    {
        LanguageType.简中 => "zh-CN",
        LanguageType.繁中 => "zh-HK",
        _ => "en",
    };

    /// <summary>
    /// Loads the table from its text: lines end at every CR and every LF; the first line names the
    /// language columns, every further line with at least one comma is a row (id, then one cell per
    /// column; no quoting). A language named twice loads nothing; a repeated id stops loading at its row.
    /// Mistakes that leave the table usable (a language name with spaces around it, a header cell that is no
    /// language, a language without a column, a header that is missing or not on the first line, a row with
    /// more or fewer cells than the header) are reported with their line and loading goes on. Returns whether
    /// the whole text loaded.
    /// </summary>
    public bool LoadAllLanguageText(string csvData)
    {
        text_Direction = new Dictionary<string, List<string>>();
        languageIndex_Dictionary = new Dictionary<LanguageType, int>();

        List<(string text, int line)> lines = SplitLines(csvData);
        if (lines.Count < 2) return true;

        string[] header = lines[0].text.Split(',');
        for (int k = 1; k < header.Length; k++)
        {
            if (!TryParseLanguage(header[k], out LanguageType language))
            {
                if (!TryParseLanguage(header[k].Trim(), out language))
                {
                    if (header[k].Trim().Length > 0)
                        Log.Write($"{tablePath}:{lines[0].line}: the header cell '{header[k]}' names no language ({LanguageNames}); its column is not read.");
                    continue;
                }
                Log.Write($"{tablePath}:{lines[0].line}: the header cell '{header[k]}' has spaces around the language name; it is read as {language}.");
            }
            if (!languageIndex_Dictionary.TryAdd(language, k - 1))
            {
                Log.Write($"{tablePath}:{lines[0].line}: the language {language} has two columns; no text is loaded.");
                return false;
            }
        }
        ReportMissingLanguages(lines);

        for (int i = 1; i < lines.Count; i++)
        {
            (string text, int line) = lines[i];
            string[] cells = text.Split(',');
            if (cells.Length < 2) continue;
            string id = cells[0].Trim();
            if (cells.Length != header.Length)
                Log.Write($"{tablePath}:{line}: the row '{id}' has {cells.Length} cells where the header has {header.Length}; its texts may sit under the wrong language (a comma inside a text?).");
            if (!text_Direction.TryAdd(id, new List<string>(cells[1..])))
            {
                Log.Write($"{tablePath}:{line}: the id '{id}' appears twice; the table is loaded up to that line.");
                return false;
            }
        }
        return true;
    }

    private static string LanguageNames => string.Join(", ", Enum.GetNames<LanguageType>());

    /// <summary>
    /// Every language the header gives no column, said with the header's line: its texts show as the scenes
    /// wrote them. A header that names none at all is most likely missing or moved: the line that looks like
    /// the header is named too.
    /// </summary>
    private void ReportMissingLanguages(List<(string text, int line)> lines)
    {
        int headerLine = lines[0].line;
        if (languageIndex_Dictionary.Count == 0)
        {
            Log.Write($"{tablePath}:{headerLine}: the first line names no language ({LanguageNames}): it is no header, so no text is shown in any language.");
            for (int i = 1; i < lines.Count; i++)
            {
                if (!NamesLanguages(lines[i].text)) continue;
                Log.Write($"{tablePath}:{lines[i].line}: this line names languages as a header does; the header must be the first line.");
                break;
            }
            return;
        }
        foreach (LanguageType language in Enum.GetValues<LanguageType>())
            if (!languageIndex_Dictionary.ContainsKey(language))
                Log.Write($"{tablePath}:{headerLine}: the header has no column for {language}; its texts show as the scenes wrote them.");
    }

    private static bool NamesLanguages(string line)
    {
        string[] cells = line.Split(',');
        for (int k = 1; k < cells.Length; k++)
            if (TryParseLanguage(cells[k].Trim(), out _)) return true;
        return false;
    }

    /// <summary>
    /// The pieces between every CR and every LF (a CR LF pair leaves an empty piece between them), each
    /// with the number of the line it is on as an editor counts lines (CR LF, LF or a lone CR end one).
    /// </summary>
    private static List<(string text, int line)> SplitLines(string text)
    {
        var pieces = new List<(string, int)>();
        int line = 1, start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\r' && c != '\n') continue;
            pieces.Add((text[start..i], line));
            start = i + 1;
            bool pairedWithNext = c == '\r' && i + 1 < text.Length && text[i + 1] == '\n';
            if (!pairedWithNext) line++;
        }
        pieces.Add((text[start..], line));
        return pieces;
    }

    /// <summary>A member name, case-sensitive, or the member's decimal number.</summary>
    private static bool TryParseLanguage(string cell, out LanguageType language)
    {
        language = default;
        if (Enum.IsDefined(typeof(LanguageType), cell))
        {
            language = Enum.Parse<LanguageType>(cell);
            return true;
        }
        if (cell.Length > 0 && cell.All(char.IsAsciiDigit)
            && int.TryParse(cell, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            && Enum.IsDefined(typeof(LanguageType), number))
        {
            language = (LanguageType)number;
            return true;
        }
        return false;
    }
}
