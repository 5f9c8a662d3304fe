using Raylib_cs;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's sound sources through the audio device. Each clip is loaded once as a sound; each
/// source plays its own alias of it, so one clip can sound from several sources at once. Volume, pitch and
/// left–right pan (from the source's position against the main camera) follow the source every frame.
/// The engine keeps the clocks; this only makes the sound.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool OwnsSound;
    }

    private RaylibAudioOutput()
    {
    }

    /// <summary>
    /// Opens the sound device; null when there is none. What the sound libraries say while trying (on a
    /// machine without sound, a line for every device they look for) is handed back in <paramref name="said"/>
    /// for the log instead of reaching the console.
    /// </summary>
    public static RaylibAudioOutput? Open(out List<string> said)
    {
        NativeOutputCapture capture = NativeOutputCapture.Start();
        InitAudioDevice();
        said = capture.Finish();
        // A device that failed to open has already been let go of; closing it again would only warn.
        return IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    public void Play(AudioSource source)
    {
        AudioClip? clip = source.clip;
        if (clip == null || clip.Samples.Length == 0) return;
        Release(source);
        var voice = new Voice { Clip = clip, Sound = LoadSoundAlias(SoundOf(clip)) };
        _voices[source] = voice;
        Apply(source, voice);
        PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source) => Release(source);

    /// <summary>Restarts the sound from <paramref name="seconds"/> into the clip (a sound of the rest of the clip).</summary>
    public unsafe void Seek(AudioSource source, float seconds)
    {
        AudioClip? clip = source.clip;
        if (clip == null) return;
        Release(source);
        int channels = clip.Channels;
        int startFrame = Math.Clamp((int)(seconds * clip.SampleRate), 0, clip.Samples.Length / channels);
        int frames = clip.Samples.Length / channels - startFrame;
        if (frames <= 0) return;
        Sound sound;
        fixed (float* p = &clip.Samples[startFrame * channels])
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)channels, Data = p };
            sound = LoadSoundFromWave(wave);
        }
        var voice = new Voice { Clip = clip, Sound = sound, OwnsSound = true };
        _voices[source] = voice;
        Apply(source, voice);
        PlaySound(sound);
    }

    public void Update(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out Voice? voice))
        {
            if (source.IsPlaying) Play(source);
            return;
        }
        if (voice.Clip != source.clip)
        {
            Play(source);
            return;
        }
        // A looping source goes round again when its sound has run out.
        if (source.loop && !IsSoundPlaying(voice.Sound))
        {
            Release(source);
            Play(source);
            return;
        }
        Apply(source, voice);
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out Voice? voice)) PauseSound(voice.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out Voice? voice)) ResumeSound(voice.Sound);
    }

    private void Apply(AudioSource source, Voice voice)
    {
        SetSoundVolume(voice.Sound, source.OutputVolume);
        SetSoundPitch(voice.Sound, source.pitch <= 0f ? 0.01f : source.pitch);
        SetSoundPan(voice.Sound, PanOf(source));
    }

    /// <summary>0.5 in the middle of the view; the device reads the pan as the left level, so 0.1 at the right edge, 0.9 at the left.</summary>
    private static float PanOf(AudioSource source)
    {
        Camera? camera = Camera.Main(source.World);
        if (camera == null) return 0.5f;
        float halfWidth = camera.orthographicSize * source.World.Settings.ReferenceWidth / source.World.Settings.ReferenceHeight;
        if (halfWidth <= 0f) return 0.5f;
        float rel = (source.Transform.Position.x - camera.Transform.Position.x) / halfWidth;
        return 0.5f - Math.Clamp(rel, -1f, 1f) * 0.4f;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out Sound sound)) return sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    private void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out Voice? voice)) return;
        StopSound(voice.Sound);
        if (voice.OwnsSound) UnloadSound(voice.Sound);
        else UnloadSoundAlias(voice.Sound);
    }

    /// <summary>Lets go of every sound and closes the device.</summary>
    public void Dispose()
    {
        foreach (AudioSource s in _voices.Keys.ToArray()) Release(s);
        foreach (Sound s in _clips.Values) UnloadSound(s);
        _clips.Clear();
        CloseAudioDevice();
    }
}
