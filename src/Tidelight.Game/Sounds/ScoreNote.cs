namespace Tidelight.Game.Sounds;

/// <summary>One note of a written line: MIDI number, start beat and length in beats.</summary>
internal readonly record struct ScoreNote(int Midi, float Beat, float Beats);
