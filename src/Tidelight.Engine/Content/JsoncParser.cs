/*
 * Parse drops a byte order mark, indexes the line starts, then lets ReadValue build the tree
 * recursively from one forward-only Utf8JsonReader. The reader is a struct holding the position,
 * so it is passed by ref; a copy would leave the caller behind. Syntax mistakes found by the
 * reader are rethrown as ContentSyntaxException, the type the checks here throw directly, with a
 * 1-based line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads JSON with comments and trailing commas into <see cref="ContentNode"/>s that know their lines.
/// A syntax mistake or a key written twice in one object throws <see cref="ContentSyntaxException"/>.
/// </summary>
public static class JsoncParser
{
    /// <summary>
    /// Nesting beyond MaxDepth makes the reader throw, which also bounds the recursion of
    /// ReadValue.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static ContentNode Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    public static ContentNode Parse(ReadOnlySpan<byte> utf8)
    {
        // The reader rejects a byte order mark. It is cut before the index is built so that token
        // offsets and line starts count from the same byte.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        var lines = new LineIndex(utf8);
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!reader.Read()) throw new ContentSyntaxException("the file is empty", 1);
            ContentNode root = ReadValue(ref reader, lines);
            // Reading past the root makes the reader scan the rest of the file, so stray text
            // after it is a mistake and not ignored.
            if (reader.Read()) throw new ContentSyntaxException("more than one value at the top of the file", lines.LineOf(reader.TokenStartIndex));
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            string message = e.Message;
            // The reader appends its own position to the message; it is cut off because the line
            // travels separately.
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut].TrimEnd('.', ' ');
            throw new ContentSyntaxException(message, line);
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the caller's
    /// next Read reaches whatever follows.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, LineIndex lines)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.Null: return ContentNode.Null(line);
            case JsonTokenType.True: return ContentNode.Bool(true, line);
            case JsonTokenType.False: return ContentNode.Bool(false, line);
            case JsonTokenType.String: return ContentNode.String(ReadString(ref reader, line), line);
            case JsonTokenType.Number:
                {
                    string text = Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
                    // The invariant culture keeps "0.5" the same on machines that use a decimal
                    // comma. A number too large for a double becomes infinity and does not throw.
                    double value = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                    return ContentNode.Number(value, text, line);
                }
            case JsonTokenType.StartArray:
                {
                    var items = new List<ContentNode>();
                    // A file that ends inside the list makes Read throw, so the loop ends normally
                    // only at the closing bracket.
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        items.Add(ReadValue(ref reader, lines));
                    return ContentNode.Array(items, line);
                }
            case JsonTokenType.StartObject:
                {
                    var members = new List<KeyValuePair<string, ContentNode>>();
                    HashSet<string>? seen = null;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        int keyLine = lines.LineOf(reader.TokenStartIndex);
                        string key = ReadString(ref reader, keyLine);
                        seen ??= new HashSet<string>(StringComparer.Ordinal);
                        if (!seen.Add(key)) throw new ContentSyntaxException($"\"{key}\" is written twice in one object", keyLine);
                        // Steps from the key to its value, where ReadValue must start.
                        reader.Read();
                        members.Add(new KeyValuePair<string, ContentNode>(key, ReadValue(ref reader, lines)));
                    }
                    return ContentNode.Object(members, line);
                }
            default:
                throw new ContentSyntaxException($"unexpected {reader.TokenType}", line);
        }
    }

    /// <summary>The string at the reader, or a syntax mistake for bytes that are not UTF-8 text or an escaped half of a character pair.</summary>
    private static string ReadString(ref Utf8JsonReader reader, int line)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // GetString throws the same exception for both mistakes. Escapes are plain ASCII in
            // the file, so raw bytes that are valid UTF-8 point to the escape, and invalid ones to
            // the encoding.
            string what = reader.ValueIsEscaped && IsValidUtf8(ref reader)
                ? "a text with an escaped half of a character pair (a \\uD800-\\uDFFF escape without its partner)"
                : "a text that is not UTF-8 (was the file saved in another encoding?)";
            throw new ContentSyntaxException(what, line);
        }
    }

    private static bool IsValidUtf8(ref Utf8JsonReader reader)
    {
        byte[] raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray();
        return System.Text.Unicode.Utf8.IsValid(raw);
    }

    /// <summary>Byte offsets of line starts, for turning a token position into a line number.</summary>
    private sealed class LineIndex
    {
        private readonly List<long> _starts = new() { 0 };

        public LineIndex(ReadOnlySpan<byte> text)
        {
            // Only the line feed counts, so a CR LF pair is one line break.
            for (int i = 0; i < text.Length; i++)
                if (text[i] == (byte)'\n') _starts.Add(i + 1);
        }

        public int LineOf(long offset)
        {
            int index = _starts.BinarySearch(offset);
            return (index >= 0 ? index : ~index - 1) + 1;
        }
    }
}
