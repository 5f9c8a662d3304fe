/*
 * Checks the building blocks that sounds are made from: oscillators, envelopes, filters, tones,
 * noise, clipping, mixing and written scores. Most tests work on small buffers and compare the
 * result with values worked out by hand or with a plainer way of reaching the same sound, such as
 * a loop laid out in full. The methods change the buffer they are given, so a test that needs the
 * earlier content makes its copy first. The last test turns to GameSounds and the tunes it
 * prepares in the background.
 */
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Sounds;

public class SoundSynthTests
{
    [Fact]
    public void Oscillators_have_their_shapes()
    {
        // Phase is counted in cycles, and this range runs from about -4.1 to 4.1, so negative
        // phases and repeats beyond one cycle are covered.
        for (int i = -400; i <= 400; i++)
        {
            float phase = i / 97f;
            Assert.Equal(MathF.Sin(2f * MathF.PI * phase), SoundSynth.Sine(phase), 4);
            Assert.InRange(SoundSynth.Triangle(phase), -1f, 1f);
            // The extra millionth allows for float rounding. With a drive of 0, the soft square
            // must equal the sine exactly.
            Assert.InRange(SoundSynth.SoftSquare(phase, 3f), -1.000001f, 1.000001f);
            Assert.Equal(SoundSynth.Sine(phase), SoundSynth.SoftSquare(phase, 0f));
        }
        Assert.Equal(0f, SoundSynth.Triangle(0f), 5);
        Assert.Equal(1f, SoundSynth.Triangle(0.25f), 5);
        Assert.Equal(0f, SoundSynth.Triangle(0.5f), 5);
        // 1.75 is one whole cycle plus three quarters, where the triangle is at its lowest.
        Assert.Equal(-1f, SoundSynth.Triangle(1.75f), 5);
        // Harder squares sit nearer ±1 for longer.
        Assert.True(SoundSynth.SoftSquare(0.1f, 4f) > SoundSynth.SoftSquare(0.1f, 1f));
        Assert.True(SoundSynth.SoftSquare(0.1f, 1f) > SoundSynth.Sine(0.1f));
    }

    [Theory]
    [InlineData(-0.1, 1.0, 0.0)]
    [InlineData(0.05, 1.0, 0.5)]   // halfway up the attack
    [InlineData(0.1, 1.0, 1.0)]    // top of the attack
    [InlineData(0.2, 1.0, 0.75)]   // halfway down the decay to 0.5
    [InlineData(0.6, 1.0, 0.5)]    // sustaining
    [InlineData(1.0, 1.0, 0.5)]    // released from the sustain level...
    [InlineData(1.25, 1.0, 0.125)] // ...along a curve: half the release time leaves a quarter
    [InlineData(1.5, 1.0, 0.0)]
    [InlineData(0.05, 0.05, 0.5)]  // cut during the attack: released from where it got to
    [InlineData(0.3, 0.05, 0.125)]
    [InlineData(0.6, 0.05, 0.0)]
    public void Envelope_levels(double time, double gate, double expected)
    {
        // The arguments are attack 0.1 s, decay 0.2 s, sustain level 0.5 and release 0.5 s. For a
        // gate of 0.05 the attack has reached 0.5; at 0.3, half the release has passed and a
        // quarter of that is left, 0.125.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.5f);

        Assert.Equal(expected, env.Level((float)time, (float)gate), 4);
    }

    [Fact]
    public void Envelope_never_jumps_when_a_note_is_cut_early()
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.5f);
        // The gates end the note at its very start, in the attack, in the decay and in the
        // sustain. The fastest slope, the attack's 10 per second, moves only 0.002 over the 0.2 ms
        // compared, so a difference of 0.01 would be a real jump.
        foreach (float gate in new[] { 0f, 0.03f, 0.15f, 0.4f })
        {
            float before = env.Level(gate - 1e-4f, gate);
            float after = env.Level(gate + 1e-4f, gate);
            Assert.True(Math.Abs(before - after) < 0.01f, $"gate {gate}: {before} then {after}");
        }
        // The duration is the gate plus the release: 0.8 + 0.5.
        Assert.Equal(1.3f, env.Duration(0.8f), 5);
    }

    [Fact]
    public void Low_pass_keeps_low_tones_and_takes_away_high_ones()
    {
        // Gives the share of a full sine's loudness that passes the filter; a sine's RMS is the
        // square root of 0.5. The first 0.1 s is skipped so the filter's settling does not count.
        static double Through(float frequency)
        {
            var buffer = new float[44100];
            for (int i = 0; i < buffer.Length; i++) buffer[i] = SoundSynth.Sine(frequency * i / 44100f);
            SoundSynth.LowPassInPlace(buffer, 500f);
            return SampleStats.Rms(buffer.AsSpan(4410)) / Math.Sqrt(0.5);
        }

        Assert.InRange(Through(60f), 0.95, 1.0);
        Assert.InRange(Through(8000f), 0.0, 0.1);
    }

    [Fact]
    public void Looped_low_pass_filters_the_buffer_as_the_endless_loop_it_is_played_as()
    {
        var buffer = new float[20000];
        var noise = new NoiseSource(7);
        SoundSynth.FillNoise(buffer, ref noise);
        // The loop played twice and filtered plainly: by the second time round the filter has forgotten
        // where it started, so the second half is what the listener hears on every pass.
        var twice = new float[40000];
        // The copy must be made before the next call, because that filters the buffer in place.
        buffer.CopyTo(twice, 0);
        buffer.CopyTo(twice, 20000);

        SoundSynth.LowPassLooped(buffer, 300f);
        SoundSynth.LowPassInPlace(twice, 300f);

        for (int i = 0; i < buffer.Length; i++) Assert.Equal(twice[20000 + i], buffer[i], 1e-5f);
        // The join between the last and first sample must be no larger than an ordinary step
        // inside the buffer.
        Assert.True(Math.Abs(buffer[0] - buffer[^1]) <= SampleStats.StepQuantile(buffer, 0.99));
    }

    [Fact]
    public void A_wrapped_tone_continues_at_the_start_of_the_buffer_as_often_as_it_needs()
    {
        // 0.3 s of tone (13230 samples) in a loop of 10000 samples, starting near the end: it goes round twice.
        var tone = new Tone(Waveform.Triangle, 330f, 0.5f, new Adsr(0.01f, 0.05f, 0.6f, 0.1f), 0.2f) { Cutoff = 3000f, Detune = 1.01f };
        int start = 9000;
        var open = new float[30000];
        var looped = new float[10000];

        SoundSynth.AddTone(open, start, tone);
        SoundSynth.AddTone(looped, start, tone, wrap: true);

        // The tone fills samples 9000 to 22229 of the open buffer, so folding it into 10000
        // samples adds up to three laps at the same place.
        for (int i = 0; i < looped.Length; i++)
            Assert.Equal(open[i] + open[i + 10000] + open[i + 20000], looped[i], 1e-5f);
        // Guards against both sides being silent: the start of the loop must hold sound that came
        // round from the end.
        Assert.True(SampleStats.Peak(looped.AsSpan(0, 3000)) > 0.1f);

        // Without wrapping the tone is simply cut at the end; a tone starting past the end adds nothing.
        var cut = new float[10000];
        SoundSynth.AddTone(cut, start, tone);
        Assert.True(cut.AsSpan().SequenceEqual(open.AsSpan(0, 10000)));
        // Start 100 is exactly the buffer's length, the first position outside it, and 250 is well
        // beyond; both calls must return without writing.
        var untouched = new float[100];
        SoundSynth.AddTone(untouched, 100, tone);
        var noise = new NoiseSource(1);
        SoundSynth.AddNoise(untouched, 250, ref noise, 1f, new Adsr(0.01f, 0f, 1f, 0.01f), 0.1f, 1000f);
        Assert.All(untouched, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_tone_glides_to_its_end_frequency()
    {
        // Counts changes of sign between neighbours; zero counts as positive, so touching it from
        // above is no crossing.
        static int ZeroCrossings(ReadOnlySpan<float> s)
        {
            int n = 0;
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
            return n;
        }

        var buffer = new float[44100];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 200f, 0.5f, new Adsr(0.001f, 0f, 1f, 0.001f), 1f) { EndFrequency = 800f });

        // Around 200 Hz near the start, around 800 Hz near the end: two crossings per cycle.
        Assert.InRange(ZeroCrossings(buffer.AsSpan(0, 2205)), 18, 26);
        Assert.InRange(ZeroCrossings(buffer.AsSpan(44100 - 2205 - 100, 2205)), 70, 82);
    }

    [Fact]
    public void Soft_clip_leaves_quiet_samples_alone_and_never_exceeds_full_scale()
    {
        // Starting at the lowest allowed output lets the first comparison pass; from then on, a
        // larger input may never give a smaller output.
        float previous = -1f;
        for (float x = -20f; x <= 20f; x += 0.01f)
        {
            float y = SoundSynth.SoftClip(x);
            Assert.InRange(y, -1f, 1f);
            Assert.True(y >= previous, "soft clip must not fold back");
            Assert.Equal(-y, SoundSynth.SoftClip(-x));
            previous = y;
        }
        Assert.Equal(0.42f, SoundSynth.SoftClip(0.42f));
        // NaN must become silence, since it would otherwise spread through later sums.
        Assert.Equal(0f, SoundSynth.SoftClip(float.NaN));
        Assert.True(SoundSynth.SoftClip(float.PositiveInfinity) <= 1f);
    }

    [Fact]
    public void Mixing_adds_scaled_and_fades_reach_zero_at_the_ends()
    {
        float[] a = [1f, 1f, 1f, 1f, 1f, 1f];
        // The source is shorter than the target, so only its first two samples change: 1 + 0.5 and
        // 1 - 0.5.
        SoundSynth.MixInto(a, [1f, -1f], 0.5f);
        Assert.Equal(new[] { 1.5f, 0.5f, 1f, 1f, 1f, 1f }, a);

        float[] fade = [1f, 1f, 1f, 1f, 1f, 1f];
        // Over three samples the gain goes 1, 0.5, 0, so the last sample is exactly silent; FadeIn
        // mirrors this at the front.
        SoundSynth.FadeOut(fade, 3);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 0.5f, 0f }, fade, new ToleranceComparer(1e-6f));
        SoundSynth.FadeIn(fade, 3);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f, 0.5f, 0f }, fade, new ToleranceComparer(1e-6f));

        float[] loud = [0.1f, -2f, 0.5f];
        // The peak is taken by absolute value: 2 becomes 0.8, a gain of 0.4 for all samples, and
        // the sign is kept. A silent buffer has no peak to scale by and must stay at zero.
        SoundSynth.Normalize(loud, 0.8f);
        Assert.Equal(new[] { 0.04f, -0.8f, 0.2f }, loud, new ToleranceComparer(1e-6f));
        float[] silent = new float[4];
        SoundSynth.Normalize(silent, 0.8f);
        Assert.All(silent, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_spreads_over_minus_one_to_one()
    {
        var a = new NoiseSource(1234);
        var b = new NoiseSource(1234);
        var c = new NoiseSource(4321);
        // Seed 0 must still produce changing values, not a generator stuck on one number.
        var zero = new NoiseSource(0);
        double sum = 0;
        float min = 1f, max = -1f;
        bool differs = false, zeroMoves = false;
        for (int i = 0; i < 100000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            differs |= x != c.Next();
            zeroMoves |= zero.Next() != zero.Next();
            sum += x;
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        Assert.True(differs);
        Assert.True(zeroMoves);
        // Over 100000 draws the extremes must come within 0.01 of both ends, and the mean within
        // 0.01 of zero.
        Assert.InRange(min, -1f, -0.99f);
        Assert.InRange(max, 0.99f, 1f);
        Assert.InRange(sum / 100000, -0.01, 0.01);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("B1", 35)]
    public void Note_names_read_as_midi_numbers(string name, int midi)
    {
        // Octaves change at C, with C4 as 60, so B1 is 35, one below C2. Twelve semitones double
        // the frequency, counted from A4 at 440 Hz.
        Assert.Equal(midi, Score.Midi(name));
        Assert.Equal(440f * MathF.Pow(2f, (midi - 69) / 12f), SoundSynth.MidiToFrequency(midi), 3);
    }

    [Fact]
    public void A_written_line_reads_as_timed_notes_and_a_miscounted_bar_is_refused()
    {
        // A number after the colon is the length in beats, and one beat is assumed without it. The
        // rest gives no note but takes up beat 3, so the first bar adds up to 4 and E5 starts at
        // beat 4.
        ScoreNote[] notes = Score.Parse("F#5:2 A5 r | E5:4", 4);

        Assert.Equal(new[] { new ScoreNote(78, 0f, 2f), new ScoreNote(81, 2f, 1f), new ScoreNote(76, 4f, 4f) }, notes);
        // The first bar holds three beats and the second only one, where four are required.
        Assert.Throws<FormatException>(() => Score.Parse("E5:3 | D5", 4));
        Assert.Throws<FormatException>(() => Score.Parse("H4", 4));
    }

    [Theory]
    [InlineData("Ambience")]
    [InlineData("LevelMusic")]
    [InlineData("CreditsMusic")]
    public void A_tune_made_in_the_background_has_its_length_at_once_and_its_samples_when_read(string name)
    {
        var clip = GameSounds.Create(name)!;
        // The length is read before the samples on purpose: in the other order the tune would
        // already be made, and the test would not show that its length is known beforehand.
        float length = clip.Length;
        Assert.Equal(length, clip.Samples.Length / (float)clip.SampleRate, 4);
        Assert.Contains(clip.Samples, v => v != 0f);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so all of them
        /// get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
