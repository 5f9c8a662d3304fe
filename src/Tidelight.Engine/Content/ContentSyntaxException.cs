namespace Tidelight.Engine.Content;

/// <summary>A content file that is not well-formed JSON with comments.</summary>
public sealed class ContentSyntaxException : Exception
{
    public ContentSyntaxException(string message, int line) : base(message) => Line = line;

    public int Line { get; }
}
