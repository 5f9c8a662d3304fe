namespace Tidelight.Game.Sounds;

/// <summary>One-pole low-pass filter: y += a × (x − y), with a set from the cutoff frequency.</summary>
public struct LowPass
{
    private readonly float _a;
    private float _y;

    public LowPass(float cutoffHz, int sampleRate = SoundSynth.SampleRate)
    {
        _a = cutoffHz <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        _y = 0f;
    }

    public float Process(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}
