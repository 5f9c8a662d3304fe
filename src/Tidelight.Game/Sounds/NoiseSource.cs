namespace Tidelight.Game.Sounds;

/// <summary>Seeded white noise (xorshift32): the same seed always gives the same samples.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        // Small seeds would give small first values (xorshift needs a few rounds to spread its bits), so the
        // seed is mixed first. A zero state would stay zero forever.
        uint h = seed + 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        _state = h == 0 ? 0x9E3779B9u : h;
    }

    /// <summary>Next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        if (_state == 0) _state = 0x9E3779B9u; // a default-constructed source
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Next sample, uniform in -1..1.</summary>
    public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform value in min..max.</summary>
    public float Range(float min, float max) => min + (NextUInt() >> 8) * (1f / 16777216f) * (max - min);
}
