using System.Numerics;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// The UI ray cast: the graphics that receive pointer input under a frame point, topmost first, in the
/// order of <see cref="UiDrawOrder"/> read from the top. Each graphic is tested in its own rectangle with
/// its transform's cached world values, and cut to the masks above it.
/// </summary>
public sealed class UiRaycaster
{
    private readonly UiDrawOrder _drawOrder;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();

    internal UiRaycaster(UiDrawOrder drawOrder) => _drawOrder = drawOrder;

    /// <summary>
    /// Every graphic that receives pointer input and whose rectangle holds <paramref name="screenPoint"/>,
    /// topmost first (canvases with a disabled <see cref="GraphicRaycaster"/> are skipped). The first hit is
    /// the one pointer events go to, so an opaque mask on top hides everything beneath it from the pointer.
    /// </summary>
    public void Raycast(Vec2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _drawOrder.GetCanvasesInDrawOrder(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvases[i];
            GraphicRaycaster? caster = canvas.SceneObject.GetComponent<GraphicRaycaster>();
            if (caster != null && !caster.Enabled) continue;
            RaycastCanvas(canvas, screenPoint, results);
        }
        _canvases.Clear(); // kept for the next cast, not holding this one's canvases (and their scene) meanwhile
    }

    /// <summary>Adds the hits of one root canvas's drawing (topmost first) to <paramref name="results"/>.</summary>
    internal void RaycastCanvas(Canvas canvas, Vec2 screenPoint, List<RaycastResult> results)
    {
        _items.Clear();
        UiDrawOrder.CollectCanvas(canvas, _items);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _items[i];
            Graphic g = item.Graphic;
            if (!g.raycastTarget) continue;
            if (item.Clipped && !item.ClipRect.Contains(screenPoint)) continue;
            if (!Hits(g, screenPoint)) continue;
            results.Add(new RaycastResult
            {
                SceneObject = g.SceneObject,
                Graphic = g,
                Canvas = item.Canvas,
                Camera = null,
                ScreenPosition = screenPoint,
                Depth = item.Depth,
                SortingOrder = item.SortingOrder,
            });
        }
        _items.Clear();
    }

    /// <summary>
    /// True when the frame point, carried onto the graphic's plane, falls in its rectangle (a graphic
    /// without one has an empty rectangle at its pivot). Edge-on or squashed flat, nothing is hit.
    /// </summary>
    private static bool Hits(Graphic g, Vec2 point)
    {
        Transform t = g.Transform;
        RectTransform? rt = RectTransform.Of(t) is { } r && r.IsAlive() ? r : null;
        t.GetWorldPose(out Vec3 position, out Quaternion rotation, out _);
        if (!RectGeometry.MeetPlane(point, position, rotation, out Vec3 world)) return false;
        if (!t.TryGetWorldToLocal(out Matrix4x4 worldToLocal)) return false;
        Vector3 local = Vector3.Transform(world, worldToLocal);
        Rect own = rt?.Rect ?? default;
        return own.Contains(new Vec2(local.X, local.Y));
    }
}
