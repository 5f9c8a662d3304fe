using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Hides the drawing of a piece of UI without taking it away: while <see cref="Drawn"/> is false the
/// graphics of this object and of everything under it are left out of the picture, but they stay in the
/// scene, still receive pointer input and go on working (on-screen controls a desktop player does not
/// need to see).
/// </summary>
public sealed class UiVisibility : Component
{
    public bool Drawn = true;
}
