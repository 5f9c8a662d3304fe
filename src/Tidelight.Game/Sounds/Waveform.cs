namespace Tidelight.Game.Sounds;

/// <summary>The oscillator shapes a <see cref="Tone"/> can use.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    SoftSquare,
}
