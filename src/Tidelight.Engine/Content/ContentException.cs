namespace Tidelight.Engine.Content;

/// <summary>A content file that could not be loaded; <see cref="Errors"/> lists every mistake found in it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToString())))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }
}
