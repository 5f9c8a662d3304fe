using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>The root of a screen UI, scaled from the project's reference resolution to the frame.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}
