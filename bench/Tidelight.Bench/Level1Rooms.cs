namespace Tidelight.Bench;

/// <summary>
/// Level_1 as the tools see it: a place to stand in each room (world units, on the floor), and how many light
/// bulbs a player going the level's way has taken on arriving there (the most light energy it can have).
/// </summary>
public static class Level1Rooms
{
    public const string Scene = "Level_1";

    public sealed record Stand(string Name, float X, float Y, int Bulbs, bool HasText = false, bool HasCorals = false);

    public static IReadOnlyList<Stand> Stands { get; } =
    [
        new("01_mouth", 1.92f, 1.43f, 0, HasText: true),
        new("01_mouth_door", 9.76f, 1.43f, 1, HasText: true, HasCorals: true),
        new("02_garden", 16.16f, 1.43f, 1),
        new("02_garden_chain", 19.2f, 1.43f, 2, HasCorals: true),
        new("02_garden_window", 20.64f, 2.39f, 2),
        new("03_current", 25.76f, 1.43f, 2),
        new("03_upper_cave", 28.96f, 9.11f, 2),
        new("04_fish", 34.08f, 8.47f, 2, HasText: true),
        new("05_vine", 40.48f, 9.11f, 2),
        new("05_thicket", 44.32f, 9.11f, 2),
        new("05_grate", 46.2f, 11.03f, 3),
        new("06_way_down", 47.52f, 6.23f, 4),
        new("07_anemone", 52.0f, 2.07f, 4),
        new("07_tunnel", 56.5f, 1.43f, 4),
        new("08_case", 59.0f, 6.55f, 4),
        new("09_secret", 45.12f, 13.27f, 3),
        new("10_passage", 66.9f, 6.55f, 4),
    ];
}
