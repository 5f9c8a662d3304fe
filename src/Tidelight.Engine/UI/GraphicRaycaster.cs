using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Casts pointer positions against the graphics of the canvas on its object (that canvas's root drawing,
/// nested canvases included). Disabling it stops the canvas from receiving pointer events.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>Every graphic of this canvas that receives pointer input at the event's position, topmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results) => Raycast(eventData.Position, results);

    /// <summary>Every graphic of this canvas that receives pointer input at <paramref name="screenPoint"/>, topmost first.</summary>
    public void Raycast(Vec2 screenPoint, List<RaycastResult> results)
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        World.Ui.Raycaster.RaycastCanvas(canvas.RootCanvas, screenPoint, results);
    }
}
