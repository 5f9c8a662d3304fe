using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

/// <summary>One graphic under a pointer position, as the UI ray cast reports it.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public Graphic? Graphic;
    public Canvas? Canvas;
    /// <summary>The camera the UI is seen through: null for a screen canvas.</summary>
    public Camera? Camera;
    public Vec2 ScreenPosition;
    /// <summary>Drawing position within its root canvas: higher is drawn later, on top.</summary>
    public int Depth;
    public int SortingOrder;

    public readonly bool IsValid => SceneObject != null;

    public override readonly string ToString() => IsValid ? $"{SceneObject!.Name} (depth {Depth}, order {SortingOrder})" : "nothing";
}
