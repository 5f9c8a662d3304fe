namespace Tidelight.Game.Framework;

/// <summary>
/// Shared boxes of the small whole numbers the game sends as loosely typed values (energy, counts), so that
/// sending one allocates nothing. A box never changes, so every world may share them.
/// </summary>
public static class BoxedInt
{
    private const int Lowest = -16, Highest = 1024;
    private static readonly object[] Boxes = MakeBoxes();

    /// <summary>The shared box of <paramref name="value"/>, or a new one outside the shared range.</summary>
    public static object Of(int value) => value is >= Lowest and <= Highest ? Boxes[value - Lowest] : value;

    private static object[] MakeBoxes()
    {
        var boxes = new object[Highest - Lowest + 1];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = Lowest + i;
        return boxes;
    }
}
