namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// The font the game draws its text with (<see cref="Path"/> null: the drawing library's small built-in
/// font), whether it has every character of the game's texts, and what the player should be told about it.
/// </summary>
public sealed record FontChoice(string? Path, FontOrigin Origin, bool CoversTexts, IReadOnlyList<string> Notes);
