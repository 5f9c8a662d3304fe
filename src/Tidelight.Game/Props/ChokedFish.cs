using Tidelight.Engine.Core;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Props;

/// <summary>A fish with something stuck in its throat: fed the vomit grass, it stops complaining and coughs up the right key.</summary>
public sealed class ChokedFish : Component
{
    /// <summary>The fish's speech bubble.</summary>
    public SceneObject? talk;

    /// <summary>The right key, shown once the fish has coughed it up.</summary>
    public SceneObject? RightKey;

    /// <summary>Item-trigger callback for the vomit grass.</summary>
    public void OnGetVomitGrass(Unit_Item_Ctrl item)
    {
        item.SceneObject.SetActive(false);
        talk?.SetActive(false);
        RightKey?.SetActive(true);
    }
}
