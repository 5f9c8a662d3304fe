using System.Buffers;

namespace Tidelight.Game.Sounds;

/// <summary>
/// The sea itself: a deep rumble, a hiss of moving water, a faint drone and a few bubbles, written as a loop.
/// Every layer is periodic in the loop's length (looped filters, whole cycles, wrapped notes), so the last
/// sample runs into the first with no click.
/// </summary>
internal static class AmbienceTrack
{
    public const float Seconds = 16f;

    public static float[] Render()
    {
        int n = SoundSynth.Samples(Seconds);
        var buffer = new float[n];
        var noise = new NoiseSource(0x5345415F);

        // Deep rumble: white noise through two looped low-passes, breathing twice per loop.
        SoundSynth.FillNoise(buffer, ref noise);
        SoundSynth.LowPassLooped(buffer, 180f);
        SoundSynth.LowPassLooped(buffer, 240f);
        SoundSynth.Normalize(buffer, 0.55f);
        for (int i = 0; i < n; i++) buffer[i] *= 0.78f + 0.22f * Cycle(2, i, n);

        // Moving water: a band of hiss, swelling three times per loop, out of step with the rumble.
        float[] hiss = ArrayPool<float>.Shared.Rent(n);
        try
        {
            Span<float> band = hiss.AsSpan(0, n);
            SoundSynth.FillNoise(band, ref noise);
            SoundSynth.LowPassLooped(band, 1400f);
            // What a looped low-pass at 350 Hz keeps is taken away again: a band from about 350 Hz to 1.4 kHz.
            float[] low = ArrayPool<float>.Shared.Rent(n);
            try
            {
                Span<float> lows = low.AsSpan(0, n);
                band.CopyTo(lows);
                SoundSynth.LowPassLooped(lows, 350f);
                for (int i = 0; i < n; i++) band[i] -= lows[i];
            }
            finally
            {
                ArrayPool<float>.Shared.Return(low);
            }
            SoundSynth.Normalize(band, 0.12f);
            for (int i = 0; i < n; i++) buffer[i] += band[i] * (0.6f + 0.4f * Cycle(3, i, n, 0.3f));
        }
        finally
        {
            ArrayPool<float>.Shared.Return(hiss);
        }

        // Drone: whole numbers of cycles per loop (55 Hz and a fifth above), fading in and out once per loop.
        for (int i = 0; i < n; i++)
        {
            float swell = 0.5f + 0.5f * Cycle(1, i, n, 0.75f);
            buffer[i] += swell * (0.05f * Cycle(880, i, n) + 0.025f * Cycle(1320, i, n) + 0.012f * Cycle(1762, i, n));
        }

        // A far-off call, once per loop, and a few bubbles rising.
        SoundSynth.AddTone(buffer, SoundSynth.Samples(9.5), new Tone(Waveform.Sine, 150f, 0.05f, new Adsr(0.9f, 1.2f, 0.6f, 1.4f), 2.2f)
        {
            EndFrequency = 118f,
            VibratoDepth = 0.01f,
            VibratoRate = 3f,
        }, wrap: true);
        for (int b = 0; b < 11; b++)
        {
            int at = (int)noise.Range(0f, n);
            float from = noise.Range(380f, 700f);
            SoundSynth.AddTone(buffer, at, new Tone(Waveform.Sine, from, noise.Range(0.015f, 0.04f), new Adsr(0.004f, 0.03f, 0.4f, 0.03f), 0.035f)
            {
                EndFrequency = from * noise.Range(1.8f, 2.6f),
            }, wrap: true);
        }

        SoundSynth.Normalize(buffer, 0.55f);
        SoundSynth.SoftClip(buffer);
        return buffer;
    }

    /// <summary>sin of <paramref name="cycles"/> whole turns over the loop at sample i, starting at a phase in turns.</summary>
    private static float Cycle(int cycles, int i, int n, float phase = 0f) =>
        MathF.Sin(2f * MathF.PI * ((float)((long)cycles * i % n) / n + phase));
}
