using Tidelight.Engine.Core;

namespace Tidelight.Game.UI;

/// <summary>One cell a <see cref="GridHandle"/> can select: where it stands and the object that shows it.</summary>
[Serializable]
public class GridPack
{
    public Vec2 pos;
    public Transform? item;

    public GridPack() { }

    public GridPack(Vec2 pos, Transform? item)
    {
        this.pos = pos;
        this.item = item;
    }
}
