namespace Tidelight.Engine.Core;

/// <summary>
/// The world's source of random numbers: the same seed gives the same draws on every machine and run, so a
/// test can fix what play would leave to chance. Drawing allocates nothing.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>Starts the sequence of draws again from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (Next() >> 40) * (1f / 16777216f);

    /// <summary>
    /// A float from <paramref name="min"/> towards <paramref name="max"/>: min + (max − min) × t with t in
    /// [0, 1). Bounds given the other way round draw from the same span; equal bounds give that value.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    // SplitMix64: small, fast, and good enough for play.
    private ulong Next()
    {
        unchecked
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
