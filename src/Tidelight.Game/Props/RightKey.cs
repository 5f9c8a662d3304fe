using Tidelight.Engine.Core;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Props;

/// <summary>The right half of the case key: brought the left half, the two become the case key.</summary>
public sealed class RightKey : Component
{
    public SceneObject? caseKey;

    /// <summary>Item-trigger callback for the left key: the case key appears in their place, shown large for a moment.</summary>
    public void OnGetLeftKey(Unit_Item_Ctrl item)
    {
        item.SceneObject.SetActive(false);
        caseKey?.SetActive(true);
        SceneObject.SetActive(false);
        if (caseKey?.GetComponent<Unit_Item_Ctrl>() is Unit_Item_Ctrl joined) ItemShow_Ctrl.Show(joined, joined: true);
    }
}
