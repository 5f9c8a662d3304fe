using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>
/// The UI's drawing order, its ray cast, and the pointer events made from the mouse and the touches
/// (step 4 of the frame, after the physics and before Update).
/// <para>
/// Per pointer and frame: the topmost graphic under it is found; a press goes to the nearest
/// <see cref="IPointerDownHandler"/> at or above that hit (the press target; without one, the nearest
/// click handler); the release goes to the press target, and a click follows when the pointer is released
/// over the object that took the press. Drag events go to the nearest <see cref="IDragHandler"/> above the
/// pressed hit once the pointer has moved <see cref="dragThreshold"/> pixels; when that is not the press
/// target, the press target is released and loses its click. Enter and exit follow the hierarchy under the
/// pointer as it changes, also while a button or a finger is held: leaving an object exits it and its
/// ancestors up to the one shared with the newly entered object. A finger enters on touching down and
/// exits everything when lifted; the mouse hovers all the time once it has been seen.
/// </para>
/// Objects that are inactive, destroyed or whose handler component is disabled get nothing.
/// </summary>
public sealed class UiEventSystem
{
    private const int MouseButtons = 3;

    private readonly World _world;
    private readonly Dictionary<int, PointerEventData> _touchPointers = new();
    private readonly PointerEventData[] _mouse = new PointerEventData[MouseButtons];
    private readonly List<RaycastResult> _hits = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<int> _seenTouches = new();
    private readonly List<int> _goneTouches = new();
    private bool _mouseSeen;

    internal UiEventSystem(World world)
    {
        _world = world;
        for (int b = 0; b < MouseButtons; b++)
            _mouse[b] = new PointerEventData { pointerId = -1 - b, button = (PointerButton)b };
    }

    /// <summary>Frame pixels a press must travel before it becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Seconds between two presses on the same object that still count as a double click.</summary>
    public float multiClickTime { get; set; } = 0.3f;

    /// <summary>The mouse's record (left button), as last updated.</summary>
    public PointerEventData mousePointer => _mouse[0];

    /// <summary>The record of a finger that is down, or of the mouse for ids −1 to −3; null for others.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        if (pointerId is <= -1 and >= -MouseButtons) return _mouse[-1 - pointerId];
        return _touchPointers.TryGetValue(pointerId, out PointerEventData? data) ? data : null;
    }

    /// <summary>True when the pointer was over a graphic that receives pointer input this frame.</summary>
    public bool IsPointerOverUi(int pointerId = -1) => GetPointer(pointerId)?.pointerCurrentRaycast.isValid == true;

    // ---- drawing order and ray cast ----

    /// <summary>
    /// Root canvases in drawing order: by <see cref="Canvas.sortingOrder"/>, and among equal orders the
    /// canvas made first at the bottom.
    /// </summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        _world.FindActive(results);
        results.RemoveAll(static c => !c.isRootCanvas);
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
    /// Every active, enabled graphic under the root canvases, in the order they are painted (first at the
    /// bottom): canvases as <see cref="GetCanvasesInDrawOrder"/>, and within a canvas depth first, a parent
    /// before its children and earlier siblings before later ones. A graphic under a
    /// <see cref="RectMask2D"/> carries the clip rectangle (frame pixels) it must be cut to.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> results)
    {
        results.Clear();
        GetCanvasesInDrawOrder(_canvases);
        foreach (Canvas canvas in _canvases) CollectCanvas(canvas, results);
    }

    /// <summary>
    /// Every graphic that receives pointer input and whose rectangle holds <paramref name="screenPoint"/>,
    /// topmost first (canvases with a disabled <see cref="GraphicRaycaster"/> are skipped). The first hit is
    /// the one pointer events go to, so an opaque mask on top hides everything beneath it from the pointer.
    /// </summary>
    public void Raycast(Vec2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        GetCanvasesInDrawOrder(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvases[i];
            GraphicRaycaster? caster = canvas.GameObject.GetComponent<GraphicRaycaster>();
            if (caster != null && !caster.Enabled) continue;
            RaycastCanvas(canvas, screenPoint, results);
        }
    }

    /// <summary>Adds the hits of one canvas's drawing (topmost first) to <paramref name="results"/>.</summary>
    internal void RaycastCanvas(Canvas canvas, Vec2 screenPoint, List<RaycastResult> results)
    {
        List<UiDrawItem> items = _items;
        items.Clear();
        CollectCanvas(canvas, items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            Graphic g = item.Graphic;
            if (!g.raycastTarget) continue;
            if (item.Clipped && !item.ClipRect.Contains(screenPoint)) continue;
            if (!g.Raycast(screenPoint, null)) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.GameObject,
                graphic = g,
                canvas = item.Canvas,
                camera = null,
                screenPosition = screenPoint,
                depth = item.Depth,
                sortingOrder = item.SortingOrder,
            });
        }
    }

    private static void CollectCanvas(Canvas canvas, List<UiDrawItem> results)
    {
        if (!canvas.GameObject.ActiveInHierarchy) return;
        int depth = 0;
        Walk(canvas.GameObject, canvas, canvas.sortingOrder, clipped: false, default, results, ref depth);
    }

    // The caller has checked that obj is active in the hierarchy; children only need their own flag.
    private static void Walk(SceneObject obj, Canvas canvas, int order, bool clipped, Rect clip, List<UiDrawItem> results, ref int depth)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D mask && mask.IsActiveAndEnabled && obj.GetComponent<RectTransform>() is { } rt)
            {
                Rect own = rt.GetScreenRect();
                clip = clipped ? Rect.Intersect(clip, own) : own;
                clipped = true;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled && !(g is RichTextLabel { drawsInCanvas: false }))
                results.Add(new UiDrawItem(g, canvas, order, depth++, clipped, clip));
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject child = obj.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.IsAlive()) Walk(child, canvas, order, clipped, clip, results, ref depth);
        }
    }

    // ---- pointer events ----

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
            if (!_touchPointers.TryGetValue(touch.FingerId, out PointerEventData? data))
            {
                if (touch.Phase == TouchPhase.Ended) continue; // lifted before we ever saw it down
                data = new PointerEventData { pointerId = touch.FingerId, button = PointerButton.Left, position = touch.Position };
                _touchPointers[touch.FingerId] = data;
                created = true;
            }
            bool pressed = created || touch.Phase == TouchPhase.Began;
            bool released = touch.Phase == TouchPhase.Ended;
            Track(data, touch.Position, created);
            ProcessPress(data, pressed, released, isTouch: true);
            if (released) _touchPointers.Remove(touch.FingerId);
            else
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
        }

        // A finger that vanished without being seen lifted (the platform dropped it) is lifted now.
        _goneTouches.Clear();
        foreach (int id in _touchPointers.Keys)
            if (!_seenTouches.Contains(id)) _goneTouches.Add(id);
        foreach (int id in _goneTouches)
        {
            PointerEventData data = _touchPointers[id];
            _touchPointers.Remove(id);
            data.delta = Vec2.zero;
            ProcessPress(data, pressed: false, released: true, isTouch: true);
        }
    }

    private void ProcessMouse(InputState input)
    {
        if (!_mouseSeen)
        {
            bool any = input.MousePosition != Vec2.zero || input.MouseScroll != Vec2.zero;
            for (int b = 0; b < MouseButtons; b++) any |= input.IsMouseHeld(b) || input.WasMouseReleased(b);
            if (!any) return; // no mouse yet: a pointer parked at the origin would hover whatever is there
            _mouseSeen = true;
        }

        PointerEventData left = _mouse[0];
        Track(left, input.MousePosition, created: false);
        for (int b = 1; b < MouseButtons; b++)
        {
            PointerEventData other = _mouse[b];
            other.delta = left.delta;
            other.position = left.position;
            other.pointerCurrentRaycast = left.pointerCurrentRaycast;
            other.scrollDelta = Vec2.zero;
        }
        left.scrollDelta = input.MouseScroll;

        ProcessPress(left, input.WasMousePressed(0), input.WasMouseReleased(0), isTouch: false);
        ProcessMove(left);
        ProcessDrag(left);
        for (int b = 1; b < MouseButtons; b++)
        {
            ProcessPress(_mouse[b], input.WasMousePressed(b), input.WasMouseReleased(b), isTouch: false);
            ProcessDrag(_mouse[b]);
        }

        if (left.IsScrolling())
        {
            SceneObject? over = left.pointerCurrentRaycast.gameObject;
            ExecuteHierarchy<IScrollHandler>(over, left, static (h, d) => h.OnScroll(d), "OnScroll");
        }
    }

    private void Track(PointerEventData data, Vec2 position, bool created)
    {
        data.delta = created ? Vec2.zero : position - data.position;
        data.position = position;
        Raycast(position, _hits);
        data.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        SceneObject? current = data.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            data.eligibleForClick = true;
            data.delta = Vec2.zero;
            data.dragging = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            if (data.pointerEnter != current) HandleEnterExit(data, current);

            SceneObject? newPressed = ExecuteHierarchy<IPointerDownHandler>(current, data, static (h, d) => h.OnPointerDown(d), "OnPointerDown")
                ?? FindHandler<IPointerClickHandler>(current);
            float now = _world.Time.unscaledTime;
            if (newPressed != null && newPressed == data.lastPress && now - data.clickTime < multiClickTime) data.clickCount++;
            else data.clickCount = 1;
            data.clickTime = now;
            data.pointerPress = newPressed;
            data.rawPointerPress = current;
            data.pointerDrag = FindHandler<IDragHandler>(current);
        }

        if (released)
        {
            Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            SceneObject? clickHandler = FindHandler<IPointerClickHandler>(current);
            if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
                Execute<IPointerClickHandler>(data.pointerPress, data, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
            if (data.pointerDrag != null && data.dragging)
                Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d), "OnEndDrag");

            data.eligibleForClick = false;
            data.lastPress = data.pointerPress;
            data.pointerPress = null;
            data.rawPointerPress = null;
            data.dragging = false;
            data.pointerDrag = null;

            if (isTouch) HandleEnterExit(data, null);
            else if (current != data.pointerEnter)
            {
                HandleEnterExit(data, null);
                HandleEnterExit(data, current);
            }
        }
    }

    private void ProcessMove(PointerEventData data)
    {
        SceneObject? target = data.pointerCurrentRaycast.gameObject;
        if (target != data.pointerEnter || (data.pointerEnter != null && !data.pointerEnter.IsAlive()))
            HandleEnterExit(data, target);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag == null) return;
        if (!data.dragging && (!data.useDragThreshold || (data.pressPosition - data.position).sqrMagnitude >= dragThreshold * dragThreshold))
        {
            Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != data.pointerDrag)
        {
            // Dragging something else (a scroll view under a button): the button lets go and gets no click.
            Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d), "OnDrag");
    }

    private void HandleEnterExit(PointerEventData data, SceneObject? newTarget)
    {
        if (data.pointerEnter != null && !data.pointerEnter.IsAlive()) data.pointerEnter = null;

        if (newTarget == null || data.pointerEnter == null)
        {
            foreach (SceneObject obj in data.hovered.ToArray())
                Execute<IPointerExitHandler>(obj, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
            data.hovered.Clear();
            if (newTarget == null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (data.pointerEnter == newTarget) return;

        SceneObject? commonRoot = CommonRoot(data.pointerEnter, newTarget);
        if (data.pointerEnter != null)
        {
            for (Transform? t = data.pointerEnter.Transform; t != null && t.GameObject != commonRoot; t = t.Parent)
            {
                Execute<IPointerExitHandler>(t.GameObject, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
                data.hovered.Remove(t.GameObject);
            }
        }
        data.pointerEnter = newTarget;
        for (Transform? t = newTarget.Transform; t != null && t.GameObject != commonRoot; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
            data.hovered.Add(t.GameObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? ta = a.Transform; ta != null; ta = ta.Parent)
            for (Transform? tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.GameObject;
        return null;
    }

    // ---- sending ----

    private static bool CanReceive(Component c) => c.IsActiveAndEnabled;

    /// <summary>The nearest object at or above <paramref name="start"/> with a live, enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            SceneObject obj = t.GameObject;
            if (!obj.IsAlive()) return null;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && CanReceive(list[i])) return obj;
        }
        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> send, string hook)
        where T : class, IEventSystemHandler
    {
        SceneObject? handler = FindHandler<T>(start);
        if (handler != null) Execute(handler, data, send, hook);
        return handler;
    }

    /// <summary>Sends the event to every live, enabled <typeparamref name="T"/> on the object; true when one took it.</summary>
    private bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> send, string hook)
        where T : class, IEventSystemHandler
    {
        if (target == null || !target.IsAlive()) return false;
        var list = target.ComponentList;
        Component[]? snapshot = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T) { snapshot = list.ToArray(); break; }
        }
        if (snapshot == null) return false;
        bool any = false;
        foreach (Component c in snapshot)
        {
            if (c is not T handler || !CanReceive(c)) continue;
            any = true;
            try
            {
                send(handler, data);
            }
            catch (Exception e)
            {
                _world.ReportHookError(e, c, hook);
            }
        }
        return any;
    }
}
