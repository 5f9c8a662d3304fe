using System.Text;
using System.Text.Json;

namespace Tidelight.Engine.Storage;

/// <summary>
/// Reads the bytes of a store file: <c>{ "version": 1, "ints": { key: integer }, "strings": { key: text } }</c>.
/// A file that is not that shape cannot be read at all; within a readable file each value that is not what its
/// section holds (and each key written twice, or in both sections) is set apart with what it holds, and the
/// rest is read. The non-standard numbers NaN and Infinity, which some tools write, count as such values.
/// </summary>
internal sealed class StoreFileReader
{
    public const int FormatVersion = 1;

    // A bare NaN or Infinity is made a string starting with this character (never in a value the game writes)
    // for the parser, and read back as the literal it was.
    private const char BareMark = '\0';
    private static readonly string[] BareLiterals = ["-Infinity", "+Infinity", "Infinity", "NaN"];

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Each value that could not be read: its key, and what the report says of it.</summary>
    public List<(string key, string what)> Damaged { get; } = new();

    private readonly HashSet<string> _damagedKeys = new(StringComparer.Ordinal);

    // Whether the text was read with its bare literals marked (only then is a marked string one of them).
    private bool _marked;

    /// <summary>Reads the file; returns why it cannot be read at all, or null once every readable value is in.</summary>
    public string? Read(byte[] bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        try
        {
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }

        // An editor may have saved it with a byte-order mark; that is still our text.
        ReadOnlyMemory<byte> text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];

        JsonDocument? doc = ParseJson(text, out string? error);
        if (doc == null && QuoteBareLiterals(text.Span) is byte[] marked)
        {
            doc = ParseJson(marked, out _);
            _marked = doc != null;
        }
        if (doc == null) return $"it is not complete JSON ({error})";

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {Describe(root)}, not an object";
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v))
                return "it has no format version";
            if (v != FormatVersion) return $"its format version is {version.GetRawText()}, this game reads {FormatVersion}";

            JsonElement ints = default, strings = default;
            if (root.TryGetProperty("ints", out ints) && ints.ValueKind != JsonValueKind.Object) return $"\"ints\" is {Describe(ints)}, not an object";
            if (root.TryGetProperty("strings", out strings) && strings.ValueKind != JsonValueKind.Object) return $"\"strings\" is {Describe(strings)}, not an object";
            if (ints.ValueKind == JsonValueKind.Object) ReadInts(ints);
            if (strings.ValueKind == JsonValueKind.Object) ReadStrings(strings);
        }
        return null;
    }

    private void ReadInts(JsonElement section)
    {
        foreach (JsonProperty p in section.EnumerateObject())
        {
            if (_damagedKeys.Contains(p.Name)) continue;
            if (Ints.Remove(p.Name)) SetApart(p.Name, $"the integer \"{p.Name}\" is written twice");
            else if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int value))
                SetApart(p.Name, $"the integer \"{p.Name}\" holds {Describe(p.Value)}");
            else Ints.Add(p.Name, value);
        }
    }

    private void ReadStrings(JsonElement section)
    {
        foreach (JsonProperty p in section.EnumerateObject())
        {
            if (_damagedKeys.Contains(p.Name)) continue;
            if (Ints.Remove(p.Name)) SetApart(p.Name, $"\"{p.Name}\" is both an integer and a string");
            else if (Strings.Remove(p.Name)) SetApart(p.Name, $"the string \"{p.Name}\" is written twice");
            else if (p.Value.ValueKind != JsonValueKind.String || IsBareLiteral(p.Value))
                SetApart(p.Name, $"the string \"{p.Name}\" holds {Describe(p.Value)}");
            else Strings.Add(p.Name, p.Value.GetString()!);
        }
    }

    /// <summary>The key takes its default: neither of its values (if it was written twice) is trusted.</summary>
    private void SetApart(string key, string what)
    {
        _damagedKeys.Add(key);
        Damaged.Add((key, what));
    }

    private static JsonDocument? ParseJson(ReadOnlyMemory<byte> text, out string? error)
    {
        try
        {
            error = null;
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The text with every NaN and Infinity outside strings made a marked string; null when it has none.</summary>
    private static byte[]? QuoteBareLiterals(ReadOnlySpan<byte> text)
    {
        var output = new List<byte>(text.Length + 16);
        bool inString = false, escaped = false, any = false;
        for (int i = 0; i < text.Length; i++)
        {
            byte b = text[i];
            if (inString)
            {
                if (escaped) escaped = false;
                else if (b == '\\') escaped = true;
                else if (b == '"') inString = false;
            }
            else if (b == '"') inString = true;
            else if (BareLiteralAt(text, i) is string literal)
            {
                output.AddRange(Encoding.UTF8.GetBytes($"\"\\u0000{literal}\""));
                i += literal.Length - 1;
                any = true;
                continue;
            }
            output.Add(b);
        }
        return any ? output.ToArray() : null;
    }

    private static string? BareLiteralAt(ReadOnlySpan<byte> text, int at)
    {
        foreach (string literal in BareLiterals)
        {
            if (!text[at..].StartsWith(Encoding.ASCII.GetBytes(literal))) continue;
            int end = at + literal.Length;
            if (end < text.Length && (char.IsAsciiLetterOrDigit((char)text[end]) || text[end] == '_')) continue;
            return literal;
        }
        return null;
    }

    private bool IsBareLiteral(JsonElement e) => _marked && e.ValueKind == JsonValueKind.String && e.GetString() is [BareMark, ..];

    private string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.String when IsBareLiteral(e) => e.GetString()![1..],
        JsonValueKind.String => $"the text {Quoted(e.GetString()!)}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A text as the report shows it: quoted, cut after 40 characters.</summary>
    private static string Quoted(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..40]}...\"";
}
