using Tidelight.Engine.Core;
using Tidelight.Game.Flow;

namespace Tidelight;

/// <summary>The scenes this build knows by code; scene files from the content folder are found by the content loader.</summary>
public static class GameScenes
{
    /// <summary>Started when the first scene of the game is not available.</summary>
    public const string Fallback = DemoScene.Name;

    public static void Register(World world)
    {
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
    }
}
