namespace Tidelight.Game.UI;

/// <summary>Which cell (<see cref="itemIndex"/>) shows which data entry (<see cref="realIndex"/>).</summary>
[Serializable]
public struct Int2
{
    public int itemIndex;
    public int realIndex;

    public Int2(int itemIndex, int realIndex)
    {
        this.itemIndex = itemIndex;
        this.realIndex = realIndex;
    }

    public override readonly string ToString() => $"cell {itemIndex} shows {realIndex}";
}
