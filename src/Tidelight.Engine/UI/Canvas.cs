using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// The root of a screen UI. A canvas with no canvas above it spans the whole game frame (the project's
/// reference resolution, in frame pixels); its elements draw in hierarchy order, later siblings on top,
/// and root canvases draw by <see cref="sortingOrder"/>, higher on top (equal orders: the one enabled
/// later on top). A canvas inside another is part of that one's drawing.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    protected override void Awake()
    {
        // Every canvas needs a rectangle for its elements to be laid out in; a scene may leave it out.
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    // The first canvas on an object makes it a root of the layouts beneath it; when it goes, the next one there does.
    internal override void JoinedObject()
    {
        if (Transform.LayoutRoot == null) Transform.LayoutRoot = this;
    }

    internal override void LeftObject()
    {
        if (ReferenceEquals(Transform.LayoutRoot, this)) Transform.LayoutRoot = SceneObject.GetComponent<Canvas>();
    }

    protected override void OnEnable() => World.Ui.DrawOrder.AddCanvas(this);

    protected override void OnDisable() => World.Ui.DrawOrder.RemoveCanvas(this);

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.LayoutRoot.IsAlive()) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.LayoutRoot is Canvas c && c.IsAlive()) root = c;
            }
            return root;
        }
    }

    /// <summary>Frame pixels per UI unit: 1, since the frame is the reference resolution.</summary>
    public float ScaleFactor => 1f;

    /// <summary>The ray caster of this canvas, added on first request when the scene did not place one.</summary>
    public GraphicRaycaster GetRaycaster() => SceneObject.GetComponent<GraphicRaycaster>() ?? SceneObject.AddComponent<GraphicRaycaster>();
}
