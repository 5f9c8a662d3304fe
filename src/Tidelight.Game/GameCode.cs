using System.Reflection;

namespace Tidelight.Game;

/// <summary>The game's own code, handed to the content library so scene files find the game's component and data types.</summary>
public static class GameCode
{
    public static Assembly Assembly { get; } = typeof(GameCode).Assembly;
}
