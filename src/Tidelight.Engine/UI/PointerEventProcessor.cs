using Tidelight.Engine.Core;
using Tidelight.Engine.Timing;

namespace Tidelight.Engine.UI;

/// <summary>
/// The events of one pointer in one frame, its record already moved and ray cast. A press goes to the
/// nearest <see cref="IPointerDownHandler"/> at or above the topmost hit (the press target; without one,
/// the nearest click handler); the release goes to the press target, and a click follows when the pointer
/// is released over the object that took the press. Drag events go to the nearest
/// <see cref="IDragHandler"/> above the pressed hit once the pointer has moved <see cref="DragThreshold"/>
/// pixels; when that is not the press target, the press target is released and loses its click. Enter and
/// exit follow the object under the pointer (see <see cref="PointerHover"/>), also while it is held.
/// </summary>
public sealed class PointerEventProcessor
{
    private readonly Time _time;
    private readonly UiEventDispatcher _dispatch;
    private readonly PointerHover _hover;

    internal PointerEventProcessor(Time time, UiEventDispatcher dispatch)
    {
        _time = time;
        _dispatch = dispatch;
        _hover = new PointerHover(dispatch);
    }

    /// <summary>Frame pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between two presses on the same object that still count as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>
    /// A press and a release this frame (either, both or neither). A finger exits everything when it
    /// lifts; the mouse goes on hovering what is under it.
    /// </summary>
    internal void Press(PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        SceneObject? current = data.PointerCurrentRaycast.SceneObject;
        if (pressed) Down(data, current);
        if (!released) return;
        Up(data, current);
        if (isTouch) _hover.MoveTo(data, null);
        else if (current != data.PointerEnter)
        {
            _hover.MoveTo(data, null);
            _hover.MoveTo(data, current);
        }
    }

    private void Down(PointerEventData data, SceneObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vec2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        if (data.PointerEnter != current) _hover.MoveTo(data, current);

        SceneObject? newPressed = _dispatch.ExecuteHierarchy<IPointerDownHandler>(current, data, static (h, d) => h.OnPointerDown(d), "OnPointerDown")
            ?? UiEventDispatcher.FindHandler<IPointerClickHandler>(current);
        float now = _time.UnscaledElapsed;
        if (newPressed != null && newPressed == data.LastPress && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = newPressed;
        data.RawPointerPress = current;
        data.PointerDrag = UiEventDispatcher.FindHandler<IDragHandler>(current);
    }

    private void Up(PointerEventData data, SceneObject? current)
    {
        _dispatch.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        SceneObject? clickHandler = UiEventDispatcher.FindHandler<IPointerClickHandler>(current);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            _dispatch.Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
        if (data.PointerDrag != null && data.Dragging)
            _dispatch.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d), "OnEndDrag");

        data.EligibleForClick = false;
        data.LastPress = data.PointerPress;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
    }

    /// <summary>Enters and exits as the object under the pointer changed (or the entered one was destroyed).</summary>
    internal void Move(PointerEventData data)
    {
        SceneObject? target = data.PointerCurrentRaycast.SceneObject;
        if (target != data.PointerEnter || (data.PointerEnter != null && !data.PointerEnter.IsAlive()))
            _hover.MoveTo(data, target);
    }

    /// <summary>Begins or continues the drag of a held pointer that moved.</summary>
    internal void Drag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.PointerDrag == null) return;
        if (!data.Dragging && (!data.UseDragThreshold || (data.PressPosition - data.Position).SqrMagnitude >= DragThreshold * DragThreshold))
        {
            _dispatch.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (data.PointerPress != data.PointerDrag)
        {
            // Dragging something else (a scroll view under a button): the button lets go and gets no click.
            _dispatch.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        _dispatch.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d), "OnDrag");
    }

    /// <summary>The wheel turned: the nearest scroll handler at or above the object under the pointer hears it.</summary>
    internal void Scroll(PointerEventData data)
    {
        if (!data.IsScrolling()) return;
        _dispatch.ExecuteHierarchy<IScrollHandler>(data.PointerCurrentRaycast.SceneObject, data, static (h, d) => h.OnScroll(d), "OnScroll");
    }
}
