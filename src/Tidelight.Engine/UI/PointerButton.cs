namespace Tidelight.Engine.UI;

/// <summary>Which mouse button a pointer stands for (touches are always <see cref="Left"/>).</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
