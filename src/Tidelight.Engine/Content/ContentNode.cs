namespace Tidelight.Engine.Content;

public enum ContentNodeKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}

/// <summary>
/// One value of a content file as read from JSON with comments, with the line it starts on so that
/// mistakes can be reported where the designer wrote them. Object members keep their file order.
/// </summary>
public sealed class ContentNode
{
    private static readonly List<ContentNode> NoItems = new();
    private static readonly List<KeyValuePair<string, ContentNode>> NoMembers = new();

    private ContentNode(ContentNodeKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public ContentNodeKind Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    public bool BoolValue { get; private init; }
    public double NumberValue { get; private init; }

    /// <summary>The number as written, so integers are checked without float rounding.</summary>
    public string NumberText { get; private init; } = "";
    public string StringValue { get; private init; } = "";
    public IReadOnlyList<ContentNode> Items { get; private init; } = NoItems;
    public IReadOnlyList<KeyValuePair<string, ContentNode>> Members { get; private init; } = NoMembers;

    public bool IsNull => Kind == ContentNodeKind.Null;

    /// <summary>The member with this key, or null.</summary>
    public ContentNode? this[string key]
    {
        get
        {
            foreach (KeyValuePair<string, ContentNode> m in Members)
                if (m.Key == key) return m.Value;
            return null;
        }
    }

    public bool Has(string key) => this[key] != null;

    /// <summary>What a designer would call this kind of value, for messages.</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Null => "null",
        ContentNodeKind.Bool => BoolValue ? "true" : "false",
        ContentNodeKind.Number => "the number " + NumberText,
        ContentNodeKind.String => $"the text \"{(StringValue.Length > 40 ? StringValue[..40] + "..." : StringValue)}\"",
        ContentNodeKind.Array => "a list",
        _ => "an object",
    };

    internal static ContentNode Null(int line) => new(ContentNodeKind.Null, line);
    internal static ContentNode Bool(bool value, int line) => new(ContentNodeKind.Bool, line) { BoolValue = value };
    internal static ContentNode Number(double value, string text, int line) => new(ContentNodeKind.Number, line) { NumberValue = value, NumberText = text };
    internal static ContentNode String(string value, int line) => new(ContentNodeKind.String, line) { StringValue = value };
    internal static ContentNode Array(List<ContentNode> items, int line) => new(ContentNodeKind.Array, line) { Items = items };
    internal static ContentNode Object(List<KeyValuePair<string, ContentNode>> members, int line) => new(ContentNodeKind.Object, line) { Members = members };

    public override string ToString() => Describe();
}
