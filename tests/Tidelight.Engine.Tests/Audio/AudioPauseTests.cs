/*
 * Drives a world frame by frame with a recording device in place of real sound, and checks both
 * sides of a pause: the position each AudioSource reports and the last call the device received.
 * Every test starts from the constructor's state, a looping 60-second music and a 2-second effect,
 * both half a second in. Pause sets the request and runs one frame, because the request has no
 * effect before that.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests.Audio;

/// <summary>Sounds under the game's pause: the ones playing hold where they are and go on from there.</summary>
public sealed class AudioPauseTests : IDisposable
{
    /// <summary>A device that keeps what each source's sound is doing, as the real one would sound it.</summary>
    private sealed class Device : IAudioOutput
    {
        /// <summary>
        /// Holds only the last call for each source, and a stopped source has no entry. Seek leaves
        /// its own text, so a plain "playing" after a pause shows that Resume or Play came last,
        /// not a jump to a position.
        /// </summary>
        public readonly Dictionary<AudioSource, string> State = new();
        public void Play(AudioSource source) => State[source] = "playing";
        public void Stop(AudioSource source) => State.Remove(source);
        public void Seek(AudioSource source, float seconds) => State[source] = $"playing from {seconds:0.##}";
        public void Update(AudioSource source) { }
        public void Pause(AudioSource source) => State[source] = "paused";
        public void Resume(AudioSource source) => State[source] = "playing";
    }

    private const float Frame = 0.1f;
    private readonly Device _device = new();
    private readonly World _world;
    private readonly AudioSource _music, _effect;

    public AudioPauseTests()
    {
        _world = new World(new WorldOptions { AudioOutput = _device, ThrowHookErrors = true });
        _music = Source("Music", seconds: 60, loop: true);
        _effect = Source("Splash", seconds: 2, loop: false);
        _music.Play();
        _effect.Play();
        Run(5); // half a second in
    }

    public void Dispose() => _world.Shutdown();

    private AudioSource Source(string name, int seconds, bool loop)
    {
        AudioSource s = _world.CreateObject(name).AddComponent<AudioSource>();
        // 100 samples for each second at a rate of 100, so the clip lasts exactly the seconds
        // asked for.
        s.clip = new AudioClip(name, new float[100 * seconds], 1, 100);
        s.loop = loop;
        return s;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _world.RunFrame(Frame);
    }

    private void Pause(bool on)
    {
        _world.Time.PauseRequested = on;
        Run(1); // the pause takes hold at the start of the next frame
    }

    [Fact]
    public void Playing_sounds_hold_their_place_through_a_pause_and_go_on_from_it()
    {
        Pause(true);
        // Read after the frame in which the pause took hold, so the positions compared below are
        // already the held ones.
        float music = _music.PlayPosition, effect = _effect.PlayPosition;
        Run(30); // three seconds: longer than the effect has left
        Assert.Equal((music, effect), (_music.PlayPosition, _effect.PlayPosition));
        Assert.True(_music.IsPlaying && _effect.IsPlaying && _music.IsHeld && _effect.IsHeld);
        Assert.Equal("paused", _device.State[_music]);
        Assert.Equal("paused", _device.State[_effect]);

        Pause(false);
        Assert.Equal(("playing", "playing"), (_device.State[_music], _device.State[_effect]));
        Assert.False(_music.IsHeld || _effect.IsHeld);
        // The frame that lifts the pause already plays on, so the effect is one frame past its
        // held place, at about 0.6 s. The 15 frames that follow bring it to 2.1 s, past its end,
        // while the music loops.
        Assert.Equal(effect + Frame, _effect.PlayPosition, 4);
        Run(15); // the effect ends two seconds after it began, pause not counted
        Assert.False(_effect.IsPlaying);
        Assert.True(_music.IsPlaying);
    }

    [Fact]
    public void A_sound_started_during_the_pause_plays_and_one_stopped_during_it_stays_stopped()
    {
        Pause(true);
        AudioSource click = Source("Click", seconds: 1, loop: false);
        click.Play();
        _effect.Stop();
        // The click began after the pause took hold, so it is not held and moves on 3 × 0.1 s.
        Run(3);

        Assert.False(click.IsHeld);
        Assert.Equal(0.3f, click.PlayPosition, 4);
        Assert.Equal("playing", _device.State[click]);
        Assert.DoesNotContain(_effect, _device.State.Keys);

        // Lifting the pause must resume only what is still held; a Resume sent for the stopped
        // effect would put it back into the device's record.
        Pause(false);
        Assert.False(_effect.IsPlaying);
        Assert.DoesNotContain(_effect, _device.State.Keys);
    }

    [Fact]
    public void Moving_a_held_sound_keeps_it_held_at_its_new_place()
    {
        Pause(true);
        _music.PlayPosition = 10f;
        Run(5);
        Assert.Equal(10f, _music.PlayPosition);
        // A seek on its own would leave "playing from 10" here, so the device must have been told
        // to pause again after the move.
        Assert.Equal("paused", _device.State[_music]);
        Pause(false);
        Assert.Equal("playing", _device.State[_music]);
        Assert.Equal(10f + Frame, _music.PlayPosition, 4);
    }
}
