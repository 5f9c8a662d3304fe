using Tidelight.Engine.Core;

namespace Tidelight.Engine.Audio;

/// <summary>
/// Keeps the clocks of all enabled sound sources and hands them to the sound device, if any, every frame,
/// so a change of the music or effects volume reaches the sounds playing now.
/// </summary>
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

    private float _music = 1f, _effects = 1f;

    /// <summary>The volume of every source on the music channel, 0..1.</summary>
    public float MusicVolume { get => _music; set => _music = Math.Clamp(value, 0f, 1f); }

    /// <summary>The volume of every other source, 0..1.</summary>
    public float EffectsVolume { get => _effects; set => _effects = Math.Clamp(value, 0f, 1f); }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    internal void Register(AudioSource s) => _sources.Add(s);
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Update(float realDelta)
    {
        _ = _world;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            s.Advance(realDelta);
            if (s.IsPlaying) Output?.Update(s);
        }
    }
}
