using System.Reflection;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// What the readers of one file share: the library and world, the file's name for messages, the mistakes
/// found so far, and the roots made so far ("/Root/Child" references start from them).
/// </summary>
internal sealed class ContentLoadScope
{
    public ContentLoadScope(ContentLibrary library, World world, string fileName, List<ContentError> errors)
    {
        Library = library;
        World = world;
        FileName = fileName;
        Errors = errors;
    }

    public ContentLibrary Library { get; }
    public World World { get; }
    public string FileName { get; }
    public List<ContentError> Errors { get; }
    public List<SceneObject> Roots { get; } = new();

    public void Error(ContentNode at, string objectPath, string field, string message) =>
        Errors.Add(new ContentError(FileName, at.Line, objectPath, field, message));

    /// <summary>Reports a mistake in a value (unless the context is quiet) and returns false.</summary>
    public bool Fail(ValueContext ctx, ContentNode at, string message)
    {
        if (!ctx.Silent) Error(at, ctx.ObjectPath, ctx.FieldPath, message);
        return false;
    }

    /// <summary>The game's own exception behind a reflective call.</summary>
    public static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;
}
