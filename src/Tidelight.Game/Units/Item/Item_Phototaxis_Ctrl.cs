using Tidelight.Engine.Core;

namespace Tidelight.Game.Units.Item;

/// <summary>Marks an item drawn to light in a scene; the drawing itself is the item's own (<see cref="Unit_Item_Ctrl.isFollowLight"/>).</summary>
public sealed class Item_Phototaxis_Ctrl : Component
{
}
