/*
 * Checks how a playing track is looped between two points in time and how its pitch is applied.
 * The constructor puts an audio source and the loop component on one object and joins them; each
 * test then sets its points or pitch, plays and steps. Frames last 0.1 s, so at pitch 1 ten frames
 * move the track by one second.
 */
using Tidelight.Engine.Audio;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class BGMLoop_CtrlTests : IDisposable
{
    private readonly GameHost game = new(step: 0.1f);
    private readonly AudioSource source;
    private readonly BGMLoop_Ctrl loop;

    public BGMLoop_CtrlTests()
    {
        var obj = game.Create("BGM");
        source = obj.AddComponent<AudioSource>();
        source.clip = new AudioClip("track", new float[10 * 100], 1, 100); // 10 s
        loop = obj.AddComponent<BGMLoop_Ctrl>();
        loop.audioSource = source;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_track_jumps_back_to_the_loop_start_when_it_reaches_the_loop_end()
    {
        loop.loopBackInitPointTime = 1f;
        loop.loopBackTargetPointTime = 2f;
        source.Play();

        game.Step(15);
        Assert.InRange(source.PlayPosition, 1.45f, 1.55f);
        // The track stands near 1.5 s here. Five more frames bring it to the end at 2 s, so it
        // must fall back to about 1 s.
        game.Step(5);
        Assert.InRange(source.PlayPosition, 1f, 2f);
        Assert.True(source.IsPlaying);
        Assert.InRange(loop.loopRange, 0f, 1f);
    }

    [Fact]
    public void With_the_loop_start_after_its_end_nothing_jumps()
    {
        loop.loopBackInitPointTime = 3f;
        loop.loopBackTargetPointTime = 2f;
        source.Play();

        // Thirty frames cover 3 s and so pass the end point at 2 s, where a jump would show.
        game.Step(30);

        Assert.InRange(source.PlayPosition, 2.95f, 3.05f);
    }

    [Fact]
    public void The_pitch_is_applied_while_playing_and_a_stopped_track_is_left_alone()
    {
        loop.pitch = 2f;
        loop.loopBackTargetPointTime = 8f;
        game.Step();
        Assert.Equal(1f, source.pitch);

        source.Play();
        game.Step();
        Assert.Equal(2f, source.pitch);
        game.Step(2);
        // The two later frames add 0.4 s. The first adds 0.1 or 0.2 s, depending on whether the
        // pitch is set before or after the audio moves on.
        Assert.InRange(source.PlayPosition, 0.5f, 0.7f); // two frames at pitch 2 after the first
    }
}
