namespace Tidelight.Engine.Content;

/// <summary>
/// One mistake in a content file: the file (relative to the content folder), the line, the object's path
/// in the file ("/Root/Child"), the field ("SpriteRenderer.color", "Button.onClick[0]") and what is wrong.
/// </summary>
public sealed record ContentError(string File, int Line, string ObjectPath, string Field, string Message)
{
    /// <summary>"Scenes/Sandbox.jsonc:12: /Canvas/Start Button.onClick[0]: the message".</summary>
    public override string ToString()
    {
        string where = Line > 0 ? $"{File}:{Line}" : File;
        string what = string.Join(" ", new[] { ObjectPath, Field }.Where(s => s.Length > 0));
        return what.Length == 0 ? $"{where}: {Message}" : $"{where}: {what}: {Message}";
    }
}
