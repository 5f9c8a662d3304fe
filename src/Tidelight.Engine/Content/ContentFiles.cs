namespace Tidelight.Engine.Content;

/// <summary>Reaches files inside the content folder only, and parses them.</summary>
internal sealed class ContentFiles
{
    private readonly string _rootWithSeparator;

    public ContentFiles(string root)
    {
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// <summary>Parses a content file; a missing or malformed file is reported and gives null.</summary>
    public ContentNode? ReadFile(string relative, List<ContentError> errors)
    {
        if (!TryFullPath(relative, out string full, out string? why))
        {
            errors.Add(new ContentError(relative, 0, "", "", why!));
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(relative, 0, "", "", $"cannot be read: {e.Message}"));
            return null;
        }
        try
        {
            return JsoncParser.Parse(bytes);
        }
        catch (ContentSyntaxException e)
        {
            errors.Add(new ContentError(relative, e.Line, "", "", $"is not valid JSON with comments: {e.Message}"));
            return null;
        }
    }

    /// <summary>The full path of a content-relative path, refused when it would leave the content folder (or <paramref name="within"/>).</summary>
    public bool TryFullPath(string relative, out string full, out string? why, string? within = null)
    {
        why = null;
        full = "";
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0') || relative.Contains('\\'))
        {
            why = $"\"{relative}\" is not a path inside the content folder (write it relative, with '/')";
            return false;
        }
        full = Path.GetFullPath(Path.Combine(Root, relative));
        string allowed = within == null ? _rootWithSeparator : Path.Combine(_rootWithSeparator, within) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(allowed, StringComparison.Ordinal))
        {
            why = within == null ? $"\"{relative}\" leads outside the content folder" : $"\"{relative}\" leads outside {within}/";
            return false;
        }
        return true;
    }

    /// <summary>The full path of a file that must exist; <paramref name="what"/> names it in the mistake ("art file").</summary>
    public bool TryExistingFile(string relative, string what, out string full, out string? why)
    {
        if (!TryFullPath(relative, out full, out why)) return false;
        if (File.Exists(full)) return true;
        why = $"no {what} \"{relative}\"";
        return false;
    }
}
