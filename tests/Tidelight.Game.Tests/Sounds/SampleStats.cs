namespace Tidelight.Game.Tests.Sounds;

/// <summary>Measurements the sound tests make on sample buffers.</summary>
internal static class SampleStats
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>
    /// The given quantile (0..1) of the jumps between neighbouring samples inside the buffer (order 1), or of
    /// the changes of those jumps, the bends (order 2).
    /// </summary>
    public static float StepQuantile(ReadOnlySpan<float> samples, double quantile, int order = 1)
    {
        var steps = new float[samples.Length - order];
        for (int i = order; i < samples.Length; i++)
        {
            float d = samples[i] - samples[i - 1];
            if (order == 2) d -= samples[i - 1] - samples[i - 2];
            steps[i - order] = Math.Abs(d);
        }
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, quantile * steps.Length)];
    }

    public static int Seconds(double seconds) => (int)Math.Round(seconds * 44100);
}
