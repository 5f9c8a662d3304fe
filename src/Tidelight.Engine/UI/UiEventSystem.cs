using System.Numerics;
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
    private readonly List<Canvas> _enabledCanvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Geometry> _geometry = new();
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

    internal void AddCanvas(Canvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas)) _enabledCanvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _enabledCanvases.Remove(canvas);

    /// <summary>
    /// Root canvases in drawing order: by <see cref="Canvas.sortingOrder"/>, and among equal orders the
    /// canvas enabled first at the bottom.
    /// </summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        foreach (Canvas c in _enabledCanvases)
            if (c.IsActiveAndEnabled && c.isRootCanvas) results.Add(c);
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
        foreach (Canvas canvas in _canvases) CollectCanvas(canvas, results, null);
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
            GraphicRaycaster? caster = canvas.SceneObject.GetComponent<GraphicRaycaster>();
            if (caster != null && !caster.Enabled) continue;
            RaycastCanvas(canvas, screenPoint, results);
        }
    }

    /// <summary>Adds the hits of one canvas's drawing (topmost first) to <paramref name="results"/>.</summary>
    internal void RaycastCanvas(Canvas canvas, Vec2 screenPoint, List<RaycastResult> results)
    {
        List<UiDrawItem> items = _items;
        items.Clear();
        _geometry.Clear();
        CollectCanvas(canvas, items, _geometry);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = items[i];
            Graphic g = item.Graphic;
            if (!g.raycastTarget) continue;
            if (item.Clipped && !item.ClipRect.Contains(screenPoint)) continue;
            if (!Hits(_geometry[i], screenPoint)) continue;
            results.Add(new RaycastResult
            {
                sceneObject = g.SceneObject,
                graphic = g,
                canvas = item.Canvas,
                camera = null,
                screenPosition = screenPoint,
                depth = item.Depth,
                sortingOrder = item.SortingOrder,
            });
        }
    }

    /// <summary>Where a graphic lies: its world matrix and turn, and its own rectangle (origin at the pivot).</summary>
    private readonly record struct Geometry(Matrix4x4 World, Quaternion Rotation, Rect Rect);

    /// <summary>The same test as <see cref="RectGeometry.RectangleContainsScreenPoint"/>, on geometry already worked out.</summary>
    private static bool Hits(in Geometry g, Vec2 point)
    {
        Vector3 normal = Vector3.Transform(Vector3.UnitZ, g.Rotation);
        if (MathF.Abs(normal.Z) < 1e-6f) return false; // edge-on
        var origin = new Vector3(point.x, point.y, 0);
        float t = Vector3.Dot(g.World.Translation - origin, normal) / normal.Z;
        if (!Matrix4x4.Invert(g.World, out Matrix4x4 inverse)) return false; // squashed flat
        Vector3 local = Vector3.Transform(origin + new Vector3(0, 0, t), inverse);
        return g.Rect.Contains(new Vec2(local.X, local.Y));
    }

    /// <summary>
    /// One walk over a canvas's objects, parents before children, working each rectangle and world matrix
    /// out from its parent's (the same results a transform gives on its own, without climbing the chain
    /// again for every element).
    /// </summary>
    private static void CollectCanvas(Canvas canvas, List<UiDrawItem> results, List<Geometry>? geometry)
    {
        SceneObject obj = canvas.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        bool root = canvas.isRootCanvas;
        Transform? parent = obj.Transform.Parent;
        Matrix4x4 parentWorld = Matrix4x4.Identity;
        Quaternion parentTurn = Quaternion.Identity;
        Rect parentRect = default;
        if (!root && parent != null)
        {
            parentWorld = parent.LocalToWorldMatrix;
            parentTurn = parent.Rotation;
            parentRect = parent.Rect.IsAlive() ? parent.Rect!.rect : default;
        }
        var walk = new Walker(canvas, results, geometry);
        walk.Visit(obj, root, clipped: false, default, parentWorld, parentTurn, parentRect);
    }

    private struct Walker
    {
        private readonly Canvas _canvas;
        private readonly List<UiDrawItem> _results;
        private readonly List<Geometry>? _geometry;
        private int _depth;

        public Walker(Canvas canvas, List<UiDrawItem> results, List<Geometry>? geometry)
        {
            _canvas = canvas;
            _results = results;
            _geometry = geometry;
            _depth = 0;
        }

        // The caller has checked that obj is active in the hierarchy; children only need their own flag.
        public void Visit(SceneObject obj, bool screenRoot, bool clipped, Rect clip, in Matrix4x4 parentWorld, Quaternion parentTurn, Rect parentRect)
        {
            Transform t = obj.Transform;
            RectTransform? rt = t.Rect.IsAlive() ? t.Rect : null;
            Rect own = default;
            Vec3 localPosition;
            if (rt != null) rt.LayoutIn(parentRect, screenRoot && rt.isScreenRoot, t.LocalZ, out own, out localPosition);
            else localPosition = t.LocalPosition;
            Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            bool placedAlone = screenRoot && rt != null && rt.isScreenRoot;
            Matrix4x4 world = placedAlone ? local : local * parentWorld;
            Quaternion turn = placedAlone ? t.LocalRotation : parentTurn * t.LocalRotation;

            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (rt == null || components[i] is not RectMask2D mask || !mask.IsActiveAndEnabled) continue;
                Rect bounds = Bounds(own, world);
                clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
                clipped = true;
            }
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled || g is RichTextLabel { drawsInCanvas: false }) continue;
                _results.Add(new UiDrawItem(g, _canvas, _canvas.sortingOrder, _depth++, clipped, clip));
                _geometry?.Add(new Geometry(world, turn, own));
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                SceneObject child = t.GetChild(i).SceneObject;
                if (child.ActiveSelf && child.IsAlive()) Visit(child, false, clipped, clip, world, turn, own);
            }
        }

        private static Rect Bounds(Rect r, in Matrix4x4 m)
        {
            Vector3 a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
            Vector3 b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
            Vector3 c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
            Vector3 d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
            return Rect.MinMaxRect(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                                   MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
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
            // One mouse, one hover: the other buttons see what the left record has entered, so that
            // pressing them neither enters that object again nor leaves it a second time later.
            PointerEventData other = _mouse[b];
            other.pointerEnter = left.pointerEnter;
            other.hovered.Clear();
            other.hovered.AddRange(left.hovered);
            ProcessPress(other, input.WasMousePressed(b), input.WasMouseReleased(b), isTouch: false);
            ProcessDrag(other);
        }

        if (left.IsScrolling())
        {
            SceneObject? over = left.pointerCurrentRaycast.sceneObject;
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
        SceneObject? current = data.pointerCurrentRaycast.sceneObject;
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
        SceneObject? target = data.pointerCurrentRaycast.sceneObject;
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
            for (Transform? t = data.pointerEnter.Transform; t != null && t.SceneObject != commonRoot; t = t.Parent)
            {
                Execute<IPointerExitHandler>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
                data.hovered.Remove(t.SceneObject);
            }
        }
        data.pointerEnter = newTarget;
        for (Transform? t = newTarget.Transform; t != null && t.SceneObject != commonRoot; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
            data.hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? ta = a.Transform; ta != null; ta = ta.Parent)
            for (Transform? tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.SceneObject;
        return null;
    }

    // ---- sending ----

    private static bool CanReceive(Component c) => c.IsActiveAndEnabled;

    /// <summary>The nearest object at or above <paramref name="start"/> with a live, enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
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
