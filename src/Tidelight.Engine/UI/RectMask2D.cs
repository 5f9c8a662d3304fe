using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Clips the graphics beneath it to its own rectangle: outside it they are neither drawn nor hit by the
/// UI ray cast (a scroll view's viewport carries one).
/// </summary>
public sealed class RectMask2D : Component
{
}
