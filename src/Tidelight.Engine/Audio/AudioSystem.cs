using Tidelight.Engine.Core;

namespace Tidelight.Engine.Audio;

/// <summary>Keeps the clocks of all enabled sound sources and hands them to the sound device, if any.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();

    internal AudioSystem(World world, IAudioOutput? output)
    {
        _world = world;
        Output = output;
    }

    /// <summary>The sound device, or null when the game runs silently.</summary>
    public IAudioOutput? Output { get; }

    internal void Register(AudioSource s) => _sources.Add(s);
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Update(float realDelta)
    {
        _ = _world;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            s.Advance(realDelta);
            if (s.isPlaying) Output?.Update(s);
        }
    }
}
