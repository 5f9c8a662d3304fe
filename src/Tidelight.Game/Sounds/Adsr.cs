namespace Tidelight.Game.Sounds;

/// <summary>
/// Attack, decay, sustain, release envelope. Times are in seconds, <see cref="Sustain"/> is a level in 0..1.
/// The gate is how long the note is held; the release starts from whatever level the note had reached, so a
/// note cut during its attack fades from there instead of jumping.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Seconds from the start of the note until it is silent.</summary>
    public float Duration(float gate) => Math.Max(gate, 0f) + Math.Max(Release, 0f);

    /// <summary>Envelope level in 0..1 at <paramref name="time"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Level(float time, float gate)
    {
        if (time < 0f) return 0f;
        if (gate < 0f) gate = 0f;
        if (time < gate) return Held(time);
        if (Release <= 0f) return 0f;
        float r = (time - gate) / Release;
        if (r >= 1f) return 0f;
        float left = 1f - r;
        return Held(gate) * left * left;
    }

    private float Held(float time)
    {
        if (time < Attack) return time / Attack;
        float t = time - Math.Max(Attack, 0f);
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
