using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests.Physics;

/// <summary>Settings with a few level layers beside the built-in ones, at the numbers the game gives them.</summary>
internal static class LevelLayers
{
    public static ProjectSettings Settings()
    {
        var settings = new ProjectSettings();
        settings.LayerNames[6] = "Player";
        settings.LayerNames[7] = "Wall";
        settings.LayerNames[8] = "Floor";
        settings.LayerNames[10] = "Item";
        return settings;
    }
}
