using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests.Audio;

/// <summary>The music and effects volumes reach the sound device for the sounds playing now.</summary>
public sealed class AudioChannelTests : IDisposable
{
    /// <summary>A device that keeps the volume it last played each source at, as the real one sets it.</summary>
    private sealed class Device : IAudioOutput
    {
        public readonly Dictionary<AudioSource, float> Volume = new();
        public void Play(AudioSource source) => Volume[source] = source.OutputVolume;
        public void Stop(AudioSource source) => Volume.Remove(source);
        public void Seek(AudioSource source, float seconds) { }
        public void Update(AudioSource source) => Volume[source] = source.OutputVolume;
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
    }

    private readonly Device _device = new();
    private readonly World _world;
    private readonly AudioSource _music, _effect;

    public AudioChannelTests()
    {
        _world = new World(new WorldOptions { AudioOutput = _device, ThrowHookErrors = true });
        _music = Source("Music", 0.6f, AudioChannel.Music);
        _effect = Source("Splash", 0.5f, AudioChannel.Effects);
        _world.RunFrame(1f / 60f);
    }

    public void Dispose() => _world.Shutdown();

    private AudioSource Source(string name, float volume, AudioChannel channel)
    {
        AudioSource s = _world.CreateObject(name).AddComponent<AudioSource>();
        s.clip = new AudioClip(name, new float[100 * 60], 1, 100); // a minute
        s.volume = volume;
        s.channel = channel;
        s.Play();
        return s;
    }

    [Theory]
    [InlineData(1f, 1f, 0.6f, 0.5f)]
    [InlineData(0.5f, 1f, 0.3f, 0.5f)]
    [InlineData(1f, 0f, 0.6f, 0f)]
    [InlineData(2f, -1f, 0.6f, 0f)] // kept within 0..1
    public void Each_channel_scales_its_own_sounds_from_the_next_frame_on(float music, float effects, float musicOut, float effectOut)
    {
        _world.Audio.MusicVolume = music;
        _world.Audio.EffectsVolume = effects;
        _world.RunFrame(1f / 60f);

        Assert.Equal(musicOut, _device.Volume[_music], 4);
        Assert.Equal(effectOut, _device.Volume[_effect], 4);
        Assert.Equal((0.6f, 0.5f), (_music.volume, _effect.volume)); // the game's own volumes are left as they were
    }
}
