using Tidelight.Engine.Core;

namespace Tidelight.Engine.Audio;

/// <summary>
/// Keeps the clocks of all enabled sound sources and hands them to the sound device, if any, every frame,
/// so a change of the music or effects volume reaches the sounds playing now. When the game's pause begins
/// (<see cref="Timing.Time.Paused"/>) every sound playing holds; when it ends they go on.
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

    private bool _paused;

    internal void Update(float realDelta)
    {
        bool paused = _world.Time.Paused;
        bool pauseChanged = paused != _paused;
        _paused = paused;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (pauseChanged)
            {
                if (paused) s.Hold();
                else s.Unhold();
            }
            s.Advance(realDelta);
            if (s.IsPlaying && !s.IsHeld) Output?.Update(s);
        }
    }
}
