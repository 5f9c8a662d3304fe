using System.Text;
using Tidelight.Engine.Content;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// The characters of the texts the game shows: every cell of the text tables (Resources/**/*.csv) and the
/// "text" of every label in the scenes and templates. A system font is only used when it has all of them.
/// </summary>
public static class TextCharacters
{
    /// <summary>The distinct characters, sorted; printable ASCII is always among them.</summary>
    public static int[] Of(string? contentRoot)
    {
        var found = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) found.Add(c);
        if (contentRoot == null) return found.ToArray();
        foreach (string file in Files(contentRoot, "*.csv", ContentLibrary.ResourceFolder)) Add(found, ReadText(file));
        foreach (string folder in new[] { ContentLibrary.SceneFolder, ContentLibrary.ResourceFolder })
            foreach (string file in Files(contentRoot, "*.jsonc", folder))
                if (ReadText(file) is string text && Parse(text) is ContentNode root) AddLabelTexts(found, root);
        return found.ToArray();
    }

    /// <summary>Whether the character belongs to a Chinese, Japanese or Korean script (or their full-width forms).</summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private static IEnumerable<string> Files(string root, string pattern, string folder)
    {
        string dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        try
        {
            return Directory.GetFiles(dir, pattern, SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    private static string? ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ContentNode? Parse(string text)
    {
        try
        {
            return JsoncParser.Parse(text);
        }
        catch (ContentSyntaxException)
        {
            return null; // the content check reports it; the font choice does without that file
        }
    }

    private static void AddLabelTexts(SortedSet<int> found, ContentNode node)
    {
        foreach (ContentNode item in node.Items) AddLabelTexts(found, item);
        foreach ((string key, ContentNode value) in node.Members)
        {
            if (key == "text" && value.Kind == ContentNodeKind.String) Add(found, value.StringValue);
            else AddLabelTexts(found, value);
        }
    }

    private static void Add(SortedSet<int> found, string? text)
    {
        if (text == null) return;
        foreach (Rune r in text.EnumerateRunes())
            if (r.Value >= 0x20 && !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)) found.Add(r.Value);
    }
}
