namespace Tidelight;

/// <summary>Scenes the start-up relies on; every scene is a file in the content folder's Scenes/.</summary>
public static class GameScenes
{
    /// <summary>Started when the first scene of the game is not available: the room to try the character in (Scenes/TestRoom.jsonc).</summary>
    public const string Fallback = "TestRoom";
}
