using Tidelight.Engine.Core;

namespace Tidelight.Engine.Audio;

/// <summary>
/// Plays a clip at the object's position. Its clock advances with real time times the pitch; a clip that
/// does not loop stops after its length divided by its pitch. It sounds at its <see cref="volume"/> times
/// its <see cref="channel"/>'s volume (<see cref="OutputVolume"/>). While the game is paused a sound that
/// was playing holds where it is (<see cref="IsHeld"/>: still playing, its clock standing still) and goes
/// on from there when the pause ends; a sound started during the pause (a menu's) plays as usual.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _playOnAwake;

    /// <summary>Whether this is music or an effect, for the player's two volumes.</summary>
    public AudioChannel channel = AudioChannel.Effects;
    private float _time;

    public AudioClip? clip { get => _clip; set => _clip = value; }
    public float volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public float pitch { get => _pitch; set => _pitch = value; }
    public bool loop { get => _loop; set => _loop = value; }
    public bool playOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, but held by the game's pause.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The volume the device plays at: <see cref="volume"/> times the volume of the <see cref="channel"/>.</summary>
    public float OutputVolume => _volume * World.Audio.VolumeOf(channel);

    /// <summary>Play position in seconds.</summary>
    public float PlayPosition
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, _clip?.Length ?? 0f);
            if (!IsPlaying) return;
            World.Audio.Output?.Seek(this, _time);
            if (IsHeld) World.Audio.Output?.Pause(this); // a move while paused stays held at its new place
        }
    }

    protected override void OnEnable()
    {
        World.Audio.Register(this);
        if (_playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    public void Play()
    {
        if (_clip == null) return;
        _time = 0f;
        IsPlaying = true;
        IsHeld = false;
        World.Audio.Output?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsHeld = false;
        World.Audio.Output?.Stop(this);
    }

    /// <summary>The game's pause begins: a playing sound holds.</summary>
    internal void Hold()
    {
        if (!IsPlaying || IsHeld) return;
        IsHeld = true;
        World.Audio.Output?.Pause(this);
    }

    /// <summary>The pause ends: a held sound goes on from where it stood.</summary>
    internal void Unhold()
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (IsPlaying) World.Audio.Output?.Resume(this);
    }

    internal void Advance(float realDelta)
    {
        if (!IsPlaying || IsHeld || _clip == null) return;
        _time += realDelta * _pitch;
        float length = _clip.Length;
        if (_time < length) return;
        if (_loop && length > 0f) _time %= length;
        else
        {
            _time = length;
            Stop();
        }
    }
}
