using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// A scroll view: a <see cref="content"/> rectangle moved inside a <see cref="Viewport"/> (its own rectangle
/// when none is set) by dragging with the left button or a finger, or by the mouse wheel. Moves by the
/// player are clamped so that the content covers the viewport (content smaller than the viewport stays at
/// its pivot's side). Whenever the content's anchored position has changed since the last frame, for any
/// reason, <see cref="OnValueChanged"/> is raised after Update with <see cref="NormalizedPosition"/>.
/// The content is expected to be a direct child of the viewport, neither scaled nor turned.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    /// <summary>UI units the content moves per wheel step.</summary>
    public float scrollSensitivity = 40f;
    public CallbackList<Vec2> OnValueChanged = new();

    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vec2 _pointerStartLocal;
    [NonSerialized] private Vec2 _contentStart;
    [NonSerialized] private Vec2 _previousPosition;
    [NonSerialized] private bool _hasPrevious;

    /// <summary>The rectangle the content is seen through.</summary>
    public RectTransform? ViewRect => Viewport.IsAlive() ? Viewport : SceneObject.GetComponent<RectTransform>();

    /// <summary>True while a drag of the content is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>
    /// Where the view stands, 0..1 on each axis: x 0 shows the content's left end, y 0 its bottom end
    /// (1: right and top end). An axis along which the content does not exceed the view reads 0.
    /// </summary>
    public Vec2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out Rect content, out Rect view)) return Vec2.Zero;
            return new Vec2(Normalized(content.XMin, content.width, view.XMin, view.width),
                            Normalized(content.YMin, content.height, view.YMin, view.height));
        }
    }

    protected override void OnEnable()
    {
        RememberPosition();
    }

    protected override void OnDisable()
    {
        _dragging = false;
    }

    protected override void LateUpdate()
    {
        if (!content.IsAlive()) return;
        if (!_hasPrevious)
        {
            RememberPosition(); // the content was set after enabling: start watching from here
            return;
        }
        if (content!.anchoredPosition == _previousPosition) return;
        RememberPosition();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !content.IsAlive() || ViewRect == null) return;
        // From the press point, so the content stays under the finger from the first pixel on.
        if (!ViewRect.ScreenPointToLocalPoint(eventData.PressPosition, eventData.PressEventCamera, out _pointerStartLocal)) return;
        _contentStart = content!.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !content.IsAlive() || ViewRect == null) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, eventData.PressEventCamera, out Vec2 local)) return;
        MoveContentTo(_contentStart + (local - _pointerStartLocal));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!content.IsAlive()) return;
        Vec2 delta = eventData.ScrollDelta;
        delta.y = -delta.y; // the wheel turned away from the player brings the earlier (upper) part into view
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        MoveContentTo(content!.anchoredPosition + delta * scrollSensitivity);
    }

    /// <summary>Puts the content's anchored position as near <paramref name="position"/> as the clamp allows, on the axes that scroll.</summary>
    public void MoveContentTo(Vec2 position)
    {
        if (!content.IsAlive()) return;
        Vec2 old = content!.anchoredPosition;
        if (!Horizontal) position.x = old.x;
        if (!Vertical) position.y = old.y;
        content.anchoredPosition = position;
        if (!TryBounds(out Rect bounds, out Rect view)) return;
        Vec2 pivot = content.pivot;
        float dx = Horizontal ? Offset(bounds.XMin, bounds.width, pivot.x, view.XMin, view.width) : 0f;
        float dy = Vertical ? Offset(bounds.YMin, bounds.height, pivot.y, view.YMin, view.height) : 0f;
        content.anchoredPosition = position + new Vec2(dx, dy);
    }

    private void RememberPosition()
    {
        _hasPrevious = content.IsAlive();
        if (_hasPrevious) _previousPosition = content!.anchoredPosition;
    }

    /// <summary>The content's bounds and the view's rectangle, both in the view's space.</summary>
    private bool TryBounds(out Rect contentBounds, out Rect view)
    {
        contentBounds = default;
        view = default;
        RectTransform? v = ViewRect;
        if (!content.IsAlive() || v == null) return false;
        view = v.Rect;
        Span<Vec3> corners = stackalloc Vec3[4];
        content!.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vec3 c in corners)
        {
            Vec3 p = v.Transform.InverseTransformPoint(c);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        contentBounds = Rect.MinMaxRect(x0, y0, x1, y1);
        return true;
    }

    /// <summary>How far the content must move along one axis so that it covers the view.</summary>
    private static float Offset(float min, float size, float pivot, float viewMin, float viewSize)
    {
        if (size < viewSize)
        {
            // Too small to fill the view: treat it as view-sized, grown away from its pivot.
            min -= (viewSize - size) * pivot;
            size = viewSize;
        }
        float max = min + size;
        float minOffset = viewMin - min;
        float maxOffset = viewMin + viewSize - max;
        if (minOffset < -0.001f) return minOffset;
        if (maxOffset > 0.001f) return maxOffset;
        return 0f;
    }

    private static float Normalized(float min, float size, float viewMin, float viewSize)
    {
        if (size <= viewSize + 0.001f) return 0f;
        return Math.Clamp((viewMin - min) / (size - viewSize), 0f, 1f);
    }
}
