/*
 * Checks the game's named sound clips as raw sample buffers, without playing them. GameSounds.Get
 * supplies the shared clip and GameSounds.Create a fresh one, and SampleStats measures loudness,
 * peaks and the usual change between neighbouring samples. Some checks run over the whole list of
 * names, while others hold single clips to a length, a seamless loop or a quiet ending. Limits for
 * loops and endings are mostly relative to the clip's own level, so they still apply if its
 * overall volume changes.
 */
using Tidelight.Engine.Audio;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Sounds;

public class GameSoundsTests
{
    /// <summary>
    /// Built from GameSounds.Names, so a name added there is covered by the theories that use this
    /// list without any change here.
    /// </summary>
    public static TheoryData<string> AllNames() => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_clip_is_mono_44100_audible_and_within_full_scale(string name)
    {
        AudioClip? clip = GameSounds.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        // The finite check catches NaN and infinity by name; the bounds are inclusive, so a sample
        // of exactly 1 or -1 passes.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{name}: sample {s}"));
        Assert.True(SampleStats.Peak(clip.Samples) > 0.2f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("Jump", 0.26)]
    [InlineData("LightPulse", 1.1)]
    [InlineData("Pickup", 0.45)]
    [InlineData("Click", 0.07)]
    [InlineData("CoralChime", 1.6)]
    [InlineData("DoorOpen", 1.2)]
    [InlineData("PulseFinale1", 3.2)]
    [InlineData("PulseFinale2", 3.8)]
    [InlineData("DoorClose", 1.1)]
    [InlineData("AnemoneSnap", 0.4)]
    [InlineData("VineCreak", 0.7)]
    [InlineData("CurrentHum", 1.4)]
    [InlineData("BubblePop", 0.25)]
    [InlineData("ItemDeliver", 0.9)]
    [InlineData("CaseOpen", 1.3)]
    [InlineData("ItemPop", 0.5)]
    [InlineData("Ambience", 16.0)]
    // Sixteen bars of four beats at 80 beats a minute.
    [InlineData("LevelMusic", 48.0)]
    public void Clips_have_their_intended_length(string name, double seconds)
    {
        AudioClip clip = GameSounds.Get(name)!;

        // Compares whole sample counts at 44100 a second, rounded to the nearest: 0.07 s must be
        // exactly 3087 samples.
        Assert.Equal(SampleStats.Seconds(seconds), clip.Samples.Length);
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void Credits_music_is_a_short_piece_of_one_to_one_and_a_half_minutes()
    {
        AudioClip clip = GameSounds.Get("CreditsMusic")!;

        Assert.InRange(clip.Length, 60f, 90f);
    }

    [Theory]
    [InlineData("Ambience")]
    [InlineData("LevelMusic")]
    public void Looping_clips_run_from_their_last_sample_into_their_first_without_a_click(string name)
    {
        float[] s = GameSounds.Get(name)!.Samples;
        // The jump that about 99% of neighbouring samples stay below, taken from the clip itself,
        // so a loud or bright clip is allowed a larger step at its join.
        float usualStep = SampleStats.StepQuantile(s, 0.99);

        // The join behaves like any pair of neighbours inside the clip, in value and in slope.
        float join = Math.Abs(s[0] - s[^1]);
        Assert.True(join <= usualStep, $"{name}: jump of {join} at the loop point, 99% of steps are below {usualStep}");
        float usualBend = SampleStats.StepQuantile(s, 0.99, order: 2);
        // Each bend is the difference of two successive steps across the join: the first uses the
        // last two samples and the first one, the second uses the last sample and the first two.
        float bendIn = Math.Abs(s[0] - s[^1] - (s[^1] - s[^2]));
        float bendOut = Math.Abs(s[1] - s[0] - (s[0] - s[^1]));
        Assert.True(bendIn <= usualBend && bendOut <= usualBend,
            $"{name}: the wave bends by {bendIn} and {bendOut} at the loop point, 99% of bends are below {usualBend}");

        // And the loop does not cheat by fading to silence at both ends.
        double whole = SampleStats.Rms(s);
        int quarter = SampleStats.Seconds(0.25);
        Assert.InRange(SampleStats.Rms(s.AsSpan(0, quarter)), 0.3 * whole, 3 * whole);
        Assert.InRange(SampleStats.Rms(s.AsSpan(s.Length - quarter)), 0.3 * whole, 3 * whole);
    }

    [Fact]
    public void Credits_music_has_a_real_ending_that_fades_into_silence()
    {
        float[] s = GameSounds.Get("CreditsMusic")!.Samples;
        int half = SampleStats.Seconds(0.5);
        int second = SampleStats.Seconds(1);

        // Exact zeros are required, not merely quiet samples, over the final 22050 samples.
        Assert.All(s.AsSpan(s.Length - half).ToArray(), v => Assert.Equal(0f, v));

        // The music plays right up to its last bars, then dies away rather than stopping dead.
        double body = SampleStats.Rms(s.AsSpan(0, s.Length - SampleStats.Seconds(15)));
        // This window starts 20 s before the end and lasts 8 s, so it closes 12 s before the end,
        // ahead of the final fade. The next one covers the second from 1.5 s to 0.5 s before the
        // end.
        double lastBars = SampleStats.Rms(s.AsSpan(s.Length - SampleStats.Seconds(20), SampleStats.Seconds(8)));
        double beforeSilence = SampleStats.Rms(s.AsSpan(s.Length - half - second, second));
        Assert.True(body > 0.05, $"body rms {body}");
        Assert.True(lastBars > 0.5 * body, $"the last bars are already quiet: {lastBars} against {body}");
        Assert.True(beforeSilence < 0.05 * body, $"the second before the silence is still loud: {beforeSilence}");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Generation_is_deterministic(string name)
    {
        AudioClip shared = GameSounds.Get(name)!;
        AudioClip fresh = GameSounds.Create(name)!;

        // Without separate buffers the comparison below would only compare an array with itself.
        Assert.NotSame(shared.Samples, fresh.Samples);
        Assert.True(shared.Samples.AsSpan().SequenceEqual(fresh.Samples), $"{name} differs between two makings");
    }

    [Fact]
    public void Get_makes_a_clip_once_and_shares_it()
    {
        Assert.Same(GameSounds.Get("Click"), GameSounds.Get("Click"));
        Assert.NotSame(GameSounds.Get("Click"), GameSounds.Create("Click"));
    }

    /// <summary>
    /// Lookup is exact: case and a leading space both matter, and null or an empty name gives null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("jump")]
    [InlineData("Splash")]
    [InlineData(" Jump")]
    [InlineData(null)]
    public void Unknown_names_give_no_clip(string? name)
    {
        Assert.Null(GameSounds.Get(name));
        Assert.Null(GameSounds.Create(name));
    }

    [Fact]
    public void Names_are_distinct()
    {
        Assert.Equal(GameSounds.Names.Count, GameSounds.Names.Distinct(StringComparer.Ordinal).Count());
    }
}
