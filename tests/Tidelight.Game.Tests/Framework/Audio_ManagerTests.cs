/*
 * Checks Audio_Manager, which plays clips on pooled AudioSource objects that live under it. Play
 * either refuses a clip still within its repeat interval, or takes a source from the pool, or
 * makes a new one. Stepping the game then moves the sounds on, fades them by distance, ends
 * intervals and returns finished sources to the pool. The tests watch this through the returned
 * source, the number of the manager's children and the static lists queueList and audioSourcePool.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class Audio_ManagerTests : IDisposable
{
    private readonly GameHost game = new(step: 0.05f);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// One channel at 1000 samples a second, so seconds × 1000 samples last exactly the time asked
    /// for.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Counts the sources made so far, playing or idle, since a returned source stays a child of
    /// the manager. A count that stays at 1 proves reuse.
    /// </summary>
    private int SourceCount => Audio_Manager.instance!.Transform.ChildCount;

    [Fact]
    public void A_clip_is_refused_within_its_repeat_interval_and_plays_again_after_it()
    {
        AudioClip pulse = Clip("pulse", 0.5f);

        AudioSource? first = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0.1f);
        game.Step();
        // At 0.05 s the interval of 0.1 s still runs. After the next step it has ended and the
        // clip may play again, although the first sound of 0.5 s is still going.
        AudioSource? second = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0.1f);
        game.Step();
        AudioSource? third = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0.1f);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.NotNull(third);
        Assert.True(third.IsPlaying);
        Assert.Same(pulse, third.clip);
    }

    [Fact]
    public void An_interval_of_zero_blocks_nothing()
    {
        AudioClip pulse = Clip("pulse", 0.5f);

        AudioSource? a = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0f);
        AudioSource? b = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0f);

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        // A zero interval puts no entry in the queue, so there is nothing to wait for or to clean
        // up.
        Assert.Empty(Audio_Manager.queueList);
    }

    [Fact]
    public void A_source_that_finished_is_reused_by_the_next_play()
    {
        AudioSource? first = Audio_Manager.Play(Clip("a", 0.1f), 1f, 1f, new Vec3(1, 2, 0), null, 0f);
        Assert.Equal(1, SourceCount);
        // Four steps are 0.2 s, past the clip's 0.1 s.
        game.Step(4);
        Assert.False(first!.IsPlaying);
        Assert.Equal(new[] { first }, Audio_Manager.audioSourcePool);

        AudioSource? next = Audio_Manager.Play(Clip("b", 0.1f), 0.5f, 2f, new Vec3(5, 0, 0), null, 0f);

        Assert.Same(first, next);
        Assert.Equal(1, SourceCount);
        Assert.Empty(Audio_Manager.audioSourcePool);
        // A reused source must take all the settings of the new call; the volume, pitch and place
        // of the first sound may not linger.
        Assert.Equal((0.5f, 2f, new Vec3(5, 0, 0)), (next!.volume, next.pitch, next.Transform.Position));
    }

    [Fact]
    public void A_clip_that_plays_for_its_length_over_its_pitch_then_returns_its_source()
    {
        AudioSource? s = Audio_Manager.Play(Clip("a", 0.4f), 1f, 2f, Vec3.Zero, null, 0f);
        game.Step(3); // 0.15 s × pitch 2 = 0.3 s of the clip
        Assert.True(s!.IsPlaying);
        Assert.Empty(Audio_Manager.audioSourcePool);
        // At pitch 2 the clip of 0.4 s lasts 0.2 s. Five steps make 0.25 s, so it has ended and
        // its source is back.
        game.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Single(Audio_Manager.audioSourcePool);
    }

    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(1f, 0.8f)]
    [InlineData(2f, 0.8f)]
    [InlineData(3f, 0.6f)]
    [InlineData(4f, 0.4f)]
    [InlineData(6f, 0f)]
    [InlineData(7f, 0f)]
    public void The_volume_fades_with_the_distance_to_the_target(float distance, float volume)
    {
        SceneObject listener = game.Create("listener");
        listener.Transform.Position = new Vec3(10, distance, 0);

        // The volume is full up to a distance of 2, falls in a straight line and is 0 from 6 on.
        // At distance 3 it is 0.8 × (6 − 3) / 4 = 0.6, and at 7 it is held at 0 and does not go
        // negative.
        AudioSource? s = Audio_Manager.Play(Clip("a", 1f), 0.8f, 1f, new Vec3(10, 0, 0), listener.Transform, 0f);

        Assert.Equal(volume, s!.volume, 4);
    }

    [Fact]
    public void The_fade_follows_a_moving_target_and_a_lost_target_leaves_the_volume_as_it_was()
    {
        SceneObject listener = game.Create("listener");
        listener.Transform.Position = new Vec3(4, 0, 0);
        AudioSource? s = Audio_Manager.Play(Clip("a", 1f), 1f, 1f, Vec3.Zero, listener.Transform, 0f);
        // The fade is already applied when Play returns: (6 − 4) / 4 = 0.5.
        Assert.Equal(0.5f, s!.volume, 4);

        listener.Transform.Position = new Vec3(1, 0, 0);
        game.Step();
        Assert.Equal(1f, s.volume, 4);

        listener.Transform.Position = new Vec3(5, 0, 0);
        Component.Destroy(listener); // it still counts in the frame it is destroyed in
        game.Step(2);
        // Distance 5 gives (6 − 5) / 4 = 0.25. With the target gone nothing updates the volume,
        // and the sound plays on.
        Assert.Equal(0.25f, s.volume, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_only_the_clip_form_says_so()
    {
        Assert.Null(Audio_Manager.Play(new AudioPack("none", null, 1f, 1f), Vec3.Zero, null, 0f));
        Assert.DoesNotContain("音频为Null", game.World.Log.Lines);

        // The cast picks the overload that takes a clip. Both forms return null, but only this one
        // writes the log line, which says that the audio is null.
        Assert.Null(Audio_Manager.Play((AudioClip?)null, 1f, 1f, Vec3.Zero, null, 0f));
        Assert.Contains("音频为Null", game.World.Log.Lines);
    }

    [Fact]
    public void A_pack_plays_with_its_own_volume_and_pitch()
    {
        AudioSource? s = Audio_Manager.Play(new AudioPack("p", Clip("p", 1f), 0.3f, 1.5f), new Vec3(0, 1, 0), null, 0f);
        Assert.Equal((0.3f, 1.5f), (s!.volume, s.pitch));
    }

    [Fact]
    public void Sources_live_under_the_manager_across_scene_loads()
    {
        game.World.Scenes.Register("Next", w => w.CreateObject("next root"));
        AudioSource? s = Audio_Manager.Play(Clip("long", 5f), 1f, 1f, Vec3.Zero, null, 0f);

        LoadScene_Manager.instance!.LoadScene("Next");
        game.Step(2);

        // The source must outlive the scene it was started in, so it may not belong to that
        // scene's objects.
        Assert.True(s.IsAlive());
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_scene_change_in_the_middle_of_a_sound_does_not_lose_its_source_or_mute_its_clip()
    {
        game.World.Scenes.Register("Next", w => w.CreateObject("next root"));
        AudioClip pulse = Clip("pulse", 0.2f);
        AudioSource? first = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0.5f);

        LoadScene_Manager.instance!.LoadScene("Next"); // clears the tasks that return the source and end the interval
        game.Step(3);
        // Three steps are 0.15 s of the 0.5 s interval. Losing the interval with the cleared tasks
        // would let the clip through here.
        Assert.Null(Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0.5f)); // the interval still runs
        game.Step(8);

        // Eleven steps make 0.55 s, past both the interval of 0.5 s and the clip's 0.2 s, so the
        // clip may play and finds its old source free.
        AudioSource? again = Audio_Manager.Play(pulse, 1f, 1f, Vec3.Zero, null, 0.5f);
        Assert.Same(first, again);
        Assert.Equal(1, SourceCount);
    }
}
