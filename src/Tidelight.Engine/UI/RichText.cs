using System.Globalization;
using System.Text;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>A piece of label text drawn at one font size, without line breaks once laid out in lines.</summary>
public readonly record struct RichTextRun(string Text, float FontSize);

/// <summary>
/// The labels' small rich-text language, shared by the drawer and the measurer: <c>&lt;size=N&gt;…&lt;/size&gt;</c>
/// draws the enclosed text at N (an absolute size; <c>N%</c> is relative to the size around it, <c>Npx</c>
/// is the same as N). Tags nest; a size tag left open runs to the end. Anything else that looks like a tag,
/// and a closing tag with nothing to close, is plain text. Line breaks are CR LF, LF or CR.
/// </summary>
public static class RichText
{
    /// <summary>The runs of <paramref name="text"/>, line breaks still inside them; one plain run without rich text.</summary>
    public static List<RichTextRun> Parse(string text, float fontSize, bool richText = true)
    {
        var runs = new List<RichTextRun>();
        if (!richText || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) runs.Add(new RichTextRun(text, fontSize));
            return runs;
        }

        var sizes = new Stack<float>();
        float size = fontSize;
        var current = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, size, out int end, out bool closing, out float newSize))
            {
                if (closing && sizes.Count == 0)
                {
                    current.Append(text, i, end - i); // nothing to close: it is text
                    i = end;
                    continue;
                }
                Flush(runs, current, size);
                if (closing) size = sizes.Pop();
                else
                {
                    sizes.Push(size);
                    size = newSize;
                }
                i = end;
                continue;
            }
            current.Append(text[i]);
            i++;
        }
        Flush(runs, current, size);
        return runs;
    }

    /// <summary>The text with its size tags taken out (what a label shows).</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (RichTextRun run in Parse(text, 1f)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>
    /// The runs arranged in lines: each line is the list of its runs in order (an empty line has none).
    /// <paramref name="lineStartSizes"/>, when given, receives the size in force where each line begins
    /// (an empty line's height comes from it).
    /// </summary>
    public static List<List<RichTextRun>> Lines(string text, float fontSize, bool richText = true, List<float>? lineStartSizes = null)
    {
        var lines = new List<List<RichTextRun>> { new() };
        lineStartSizes?.Clear();
        lineStartSizes?.Add(fontSize);
        foreach (RichTextRun run in Parse(text, fontSize, richText))
        {
            string s = run.Text;
            int start = 0;
            for (int i = 0; i < s.Length; i++)
            {
                char ch = s[i];
                if (ch != '\r' && ch != '\n') continue;
                if (i > start) lines[^1].Add(new RichTextRun(s[start..i], run.FontSize));
                if (ch == '\r' && i + 1 < s.Length && s[i + 1] == '\n') i++;
                start = i + 1;
                lines.Add(new List<RichTextRun>());
                lineStartSizes?.Add(run.FontSize);
            }
            if (start < s.Length) lines[^1].Add(new RichTextRun(s[start..], run.FontSize));
        }
        return lines;
    }

    /// <summary>
    /// Width and height the text needs with no size constraint: the widest line, and the lines' heights
    /// (each the tallest of its runs) added up and scaled by <paramref name="lineSpacing"/>.
    /// </summary>
    public static Vec2 Measure(ITextMeasurer measurer, string text, float fontSize, bool richText = true, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return new Vec2(0, 0);
        var starts = new List<float>();
        List<List<RichTextRun>> lines = Lines(text, fontSize, richText, starts);
        float width = 0f, height = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            float w = 0f, h = 0f;
            if (lines[l].Count == 0) h = measurer.Measure("", starts[l]).y;
            foreach (RichTextRun run in lines[l])
            {
                Vec2 m = measurer.Measure(run.Text, run.FontSize);
                w += m.x;
                h = MathF.Max(h, m.y);
            }
            width = MathF.Max(width, w);
            height += h * lineSpacing;
        }
        return new Vec2(width, height);
    }

    private static void Flush(List<RichTextRun> runs, StringBuilder current, float size)
    {
        if (current.Length == 0) return;
        runs.Add(new RichTextRun(current.ToString(), size));
        current.Clear();
    }

    private static bool TryReadTag(string text, int at, float size, out int end, out bool closing, out float newSize)
    {
        end = at;
        closing = false;
        newSize = size;
        int close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        string tag = text.Substring(at + 1, close - at - 1);
        end = close + 1;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        if (!tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return false;
        string value = tag[5..].Trim().Trim('"');
        bool percent = value.EndsWith('%');
        if (percent) value = value[..^1];
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || n < 0 || float.IsNaN(n) || float.IsInfinity(n))
            return false;
        newSize = percent ? size * n / 100f : n;
        return true;
    }
}
