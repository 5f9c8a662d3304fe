using Tidelight.Engine.Audio;

namespace Tidelight.Engine.Content;

/// <summary>
/// Supplies sound clips by name to content files ("clip": "Jump"). A type implementing it with a public
/// parameterless constructor in an assembly given to <see cref="ContentLibrary"/> is found and used
/// without registration; <see cref="ContentLibrary.AddClipProvider"/> adds one by code.
/// </summary>
public interface IAudioClipProvider
{
    /// <summary>The clip with this name, or null.</summary>
    AudioClip? FindClip(string name);
}
