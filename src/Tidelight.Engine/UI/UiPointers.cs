using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>
/// The pointers the UI hears: the mouse (one record per button, ids −1 to −3) and every finger that is
/// down (its finger id). Each frame every record is moved to where its pointer is, ray cast, and handed to
/// the <see cref="PointerEventProcessor"/>: fingers first, then the mouse. A finger enters on touching
/// down and exits everything when lifted; the mouse hovers all the time once it has been seen.
/// </summary>
public sealed class UiPointers
{
    private const int MouseButtons = 3;

    private readonly UiRaycaster _raycaster;
    private readonly PointerEventProcessor _events;
    private readonly Dictionary<int, PointerEventData> _touches = new();
    private readonly PointerEventData[] _mouse = new PointerEventData[MouseButtons];
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _seenTouches = new();
    private readonly List<int> _goneTouches = new();
    // The records of lifted fingers, for the fingers that touch down later (cleared when taken).
    private readonly Stack<PointerEventData> _spareTouches = new();
    private readonly List<PointerEventData> _liftedThisFrame = new();
    private bool _mouseSeen;

    internal UiPointers(UiRaycaster raycaster, PointerEventProcessor events)
    {
        _raycaster = raycaster;
        _events = events;
        for (int b = 0; b < MouseButtons; b++)
            _mouse[b] = new PointerEventData { PointerId = -1 - b, Button = (PointerButton)b };
    }

    /// <summary>The mouse's record (left button), as last updated.</summary>
    public PointerEventData MousePointer => _mouse[0];

    /// <summary>The record of a finger that is down, or of the mouse for ids −1 to −3; null for others.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        if (pointerId is <= -1 and >= -MouseButtons) return _mouse[-1 - pointerId];
        return _touches.TryGetValue(pointerId, out PointerEventData? data) ? data : null;
    }

    /// <summary>True when the pointer was over a graphic that receives pointer input this frame.</summary>
    public bool IsPointerOverUi(int pointerId = -1) => GetPointer(pointerId)?.PointerCurrentRaycast.IsValid == true;

    /// <summary>
    /// Lets go of the objects an unloaded scene left in the records (the last press, the hovered path, the
    /// hits), so that the old scene is not kept alive until the pointer next touches something.
    /// </summary>
    internal void ForgetDestroyed()
    {
        foreach (PointerEventData data in _mouse) Forget(data);
        foreach (PointerEventData data in _touches.Values) Forget(data);
        foreach (PointerEventData data in _spareTouches) Forget(data);
    }

    private static void Forget(PointerEventData data)
    {
        data.PointerEnter = Living(data.PointerEnter);
        data.PointerPress = Living(data.PointerPress);
        data.RawPointerPress = Living(data.RawPointerPress);
        data.LastPress = Living(data.LastPress);
        data.PointerDrag = Living(data.PointerDrag);
        data.Hovered.RemoveAll(static o => !o.IsAlive());
        if (Living(data.PointerCurrentRaycast.SceneObject) == null) data.PointerCurrentRaycast = default;
        if (Living(data.PointerPressRaycast.SceneObject) == null) data.PointerPressRaycast = default;
    }

    private static SceneObject? Living(SceneObject? obj) => obj != null && obj.IsAlive() ? obj : null;

    internal void Process(InputState input)
    {
        ProcessTouches(input);
        ProcessMouse(input);
    }

    private void ProcessTouches(InputState input)
    {
        _seenTouches.Clear();
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            _seenTouches.Add(touch.FingerId);
            bool created = false;
            if (!_touches.TryGetValue(touch.FingerId, out PointerEventData? data))
            {
                // New this frame; a finger already lifted again (a quick tap) is pressed and released at once.
                data = _spareTouches.Count > 0 ? _spareTouches.Pop() : new PointerEventData();
                data.Clear();
                data.PointerId = touch.FingerId;
                data.Position = touch.Position;
                _touches[touch.FingerId] = data;
                created = true;
            }
            bool pressed = created || touch.Phase == TouchPhase.Began;
            bool released = touch.Phase == TouchPhase.Ended;
            Track(data, touch.Position, created);
            _events.Press(data, pressed, released, isTouch: true);
            if (released) Lift(touch.FingerId, data);
            else
            {
                _events.Move(data);
                _events.Drag(data);
            }
        }
        LiftVanishedFingers();
        // Only now: a finger that touches down in the frame another lifted gets a record of its own.
        foreach (PointerEventData lifted in _liftedThisFrame) _spareTouches.Push(lifted);
        _liftedThisFrame.Clear();
    }

    private void Lift(int fingerId, PointerEventData data)
    {
        _touches.Remove(fingerId);
        _liftedThisFrame.Add(data);
    }

    /// <summary>A finger that vanished without being seen lifted (the platform dropped it) is lifted now.</summary>
    private void LiftVanishedFingers()
    {
        _goneTouches.Clear();
        foreach (int id in _touches.Keys)
            if (!_seenTouches.Contains(id)) _goneTouches.Add(id);
        foreach (int id in _goneTouches)
        {
            PointerEventData data = _touches[id];
            Lift(id, data);
            data.Delta = Vec2.Zero;
            _events.Press(data, pressed: false, released: true, isTouch: true);
        }
    }

    private void ProcessMouse(InputState input)
    {
        if (!_mouseSeen)
        {
            bool any = input.MousePosition != Vec2.Zero || input.MouseScroll != Vec2.Zero;
            for (int b = 0; b < MouseButtons; b++) any |= input.IsMouseHeld(b) || input.WasMouseReleased(b);
            if (!any) return; // no mouse yet: a pointer parked at the origin would hover whatever is there
            _mouseSeen = true;
        }

        PointerEventData left = _mouse[0];
        Track(left, input.MousePosition, created: false);
        for (int b = 1; b < MouseButtons; b++)
        {
            PointerEventData other = _mouse[b];
            other.Delta = left.Delta;
            other.Position = left.Position;
            other.PointerCurrentRaycast = left.PointerCurrentRaycast;
            other.ScrollDelta = Vec2.Zero;
        }
        left.ScrollDelta = input.MouseScroll;

        _events.Press(left, input.WasMousePressed(0), input.WasMouseReleased(0), isTouch: false);
        _events.Move(left);
        _events.Drag(left);
        for (int b = 1; b < MouseButtons; b++)
        {
            // One mouse, one hover: the other buttons see what the left record has entered, so that
            // pressing them neither enters that object again nor leaves it a second time later.
            PointerEventData other = _mouse[b];
            other.PointerEnter = left.PointerEnter;
            other.Hovered.Clear();
            other.Hovered.AddRange(left.Hovered);
            _events.Press(other, input.WasMousePressed(b), input.WasMouseReleased(b), isTouch: false);
            _events.Drag(other);
        }
        _events.Scroll(left);
    }

    /// <summary>Moves the record to <paramref name="position"/> and finds what is under it.</summary>
    private void Track(PointerEventData data, Vec2 position, bool created)
    {
        data.Delta = created ? Vec2.Zero : position - data.Position;
        data.Position = position;
        _raycaster.Raycast(position, _hits);
        data.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
    }
}
