using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>One graphic of the UI drawing list, in the order the drawer paints them (first at the bottom).</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, bool Clipped, Rect ClipRect);
