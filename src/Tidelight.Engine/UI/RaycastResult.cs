using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

/// <summary>One graphic under a pointer position, as the UI ray cast reports it.</summary>
public struct RaycastResult
{
    public SceneObject? sceneObject;
    public Graphic? graphic;
    public Canvas? canvas;
    /// <summary>The camera the UI is seen through: null for a screen canvas.</summary>
    public Camera? camera;
    public Vec2 screenPosition;
    /// <summary>Drawing position within its root canvas: higher is drawn later, on top.</summary>
    public int depth;
    public int sortingOrder;

    public readonly bool isValid => sceneObject != null;

    public override readonly string ToString() => isValid ? $"{sceneObject!.Name} (depth {depth}, order {sortingOrder})" : "nothing";
}
