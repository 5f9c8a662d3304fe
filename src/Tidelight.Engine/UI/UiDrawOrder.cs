using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// The order the UI is painted in, first at the bottom: root canvases by <see cref="Canvas.sortingOrder"/>
/// (equal orders: the canvas enabled first at the bottom), and within a canvas depth first, a parent before
/// its children and earlier siblings before later ones. The ray cast reads the same order from the top.
/// </summary>
public sealed class UiDrawOrder
{
    private readonly List<Canvas> _enabledCanvases = new();
    private readonly List<Canvas> _canvases = new();

    internal UiDrawOrder() { }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas)) _enabledCanvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _enabledCanvases.Remove(canvas);

    /// <summary>Active, enabled root canvases, bottom first.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        foreach (Canvas c in _enabledCanvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) results.Add(c);
        // Insertion sort: stable, so equal orders keep creation order; there are only a few canvases.
        for (int i = 1; i < results.Count; i++)
        {
            Canvas c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].sortingOrder > c.sortingOrder)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    /// <summary>
    /// Every active, enabled graphic under the root canvases that is to be drawn, bottom first (pieces
    /// under a <see cref="UiVisibility"/> that is not drawn are left out). A graphic under a
    /// <see cref="RectMask2D"/> carries the clip rectangle (frame pixels) it must be cut to.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> results)
    {
        results.Clear();
        GetCanvasesInDrawOrder(_canvases);
        foreach (Canvas canvas in _canvases) CollectCanvas(canvas, results, forDrawing: true);
    }

    /// <summary>Adds one canvas's graphics to <paramref name="results"/>, bottom first; the ray cast takes the undrawn ones too.</summary>
    internal static void CollectCanvas(Canvas canvas, List<UiDrawItem> results, bool forDrawing = false)
    {
        if (!canvas.SceneObject.ActiveInHierarchy) return;
        int depth = 0;
        Visit(canvas.SceneObject, canvas, results, clipped: false, default, forDrawing, ref depth);
    }

    // The caller has checked that obj is active in the hierarchy; children only need their own flag.
    private static void Visit(SceneObject obj, Canvas canvas, List<UiDrawItem> results, bool clipped, Rect clip, bool forDrawing, ref int depth)
    {
        Transform t = obj.Transform;
        RectTransform? rt = RectTransform.Of(t) is { } r && r.IsAlive() ? r : null;
        var components = obj.ComponentList;
        if (forDrawing && IsUndrawn(components)) return;
        if (rt != null && HasMask(components))
        {
            Rect bounds = rt.GetScreenRect();
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled || g is RichTextLabel { drawsInCanvas: false }) continue;
            results.Add(new UiDrawItem(g, canvas, canvas.sortingOrder, depth++, clipped, clip));
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.IsAlive()) Visit(child, canvas, results, clipped, clip, forDrawing, ref depth);
        }
    }

    private static bool IsUndrawn(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiVisibility { Drawn: false } v && v.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasMask(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RectMask2D mask && mask.IsActiveAndEnabled) return true;
        return false;
    }
}
