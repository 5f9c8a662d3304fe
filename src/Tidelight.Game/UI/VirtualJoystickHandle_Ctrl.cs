using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Game.UI;

/// <summary>
/// An on-screen stick: a round pad that reports the finger's offset from its centre in pad radii, and moves
/// its knob under the finger within the circle. The value is not clamped: a finger outside the circle
/// reports a length above 1.
/// </summary>
public class VirtualJoystickHandle_Ctrl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [SerializeField] private RectTransform? _selfRect;
    public float clampDistanceMultiple = 1f;
    public bool isDown;
    public RectTransform? virtualPoint;
    public CallbackList<Vec3> downEvent = new();
    public CallbackList<Vec3> dragEvent = new();
    public CallbackList<Vec3> upEvent = new();

    /// <summary>The pad's own rectangle.</summary>
    public RectTransform? selfRect
    {
        get
        {
            if (!_selfRect.IsAlive()) _selfRect = GetComponent<RectTransform>();
            return _selfRect;
        }
    }

    /// <summary>Radius of the knob's circle: the multiple of half the pad's layout width.</summary>
    public float clampDistance => clampDistanceMultiple * 0.5f * (selfRect?.Rect.width ?? 0f);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (ToLocal(eventData, out Vec2 local))
        {
            MoveKnob(local);
            downEvent.Invoke(StickValue(local));
        }
        isDown = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!ToLocal(eventData, out Vec2 local) || !isDown) return;
        MoveKnob(local);
        dragEvent.Invoke(StickValue(local));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (ToLocal(eventData, out Vec2 local))
        {
            CentreKnob();
            upEvent.Invoke(StickValue(local));
        }
        isDown = false;
    }

    protected override void OnDisable()
    {
        isDown = false;
        CentreKnob();
    }

    private bool ToLocal(PointerEventData eventData, out Vec2 local)
    {
        local = default;
        RectTransform? pad = selfRect;
        return pad != null && RectGeometry.ScreenPointToLocalPointInRectangle(pad, eventData.Position, eventData.EnterEventCamera, out local);
    }

    /// <summary>The offset in pad radii; a pad with no width reports no offset rather than infinity.</summary>
    private Vec3 StickValue(Vec2 local)
    {
        float d = clampDistance;
        return d > 0f ? new Vec3(local.x / d, local.y / d, 0) : Vec3.Zero;
    }

    private void MoveKnob(Vec2 local)
    {
        if (!virtualPoint.IsAlive()) return;
        float d = MathF.Max(clampDistance, 0f);
        virtualPoint!.anchoredPosition = local.Magnitude > d ? local.Normalized * d : local;
    }

    private void CentreKnob()
    {
        if (virtualPoint.IsAlive()) virtualPoint!.Transform.LocalPosition = Vec3.Zero;
    }
}
