using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>A marker that scenes may carry; it holds no data and does nothing.</summary>
public sealed class TileSprite_Scriptable : Component
{
}
