using System.Numerics;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

/// <summary>The two axes of a UI rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle: anchors (0..1 of the parent),
/// a pivot (0..1 of itself), the pivot's offset from the anchors, and the size beyond the anchors' span.
/// <para>
/// These five values are the truth; the object's <see cref="Core.Transform"/> follows them: its local
/// position is the pivot's place in the parent's rectangle (origin at the parent's pivot), and setting the
/// transform's position moves <see cref="anchoredPosition"/>. Local scale and rotation of the transform
/// apply around the pivot, so a scaled parent scales everything beneath it. The layout is worked out when
/// the transform refreshes and kept with its world values: setting one of the five values marks this
/// element and everything beneath it stale, so the values are set whole (a new <see cref="Vec2"/>).
/// </para>
/// <para>
/// The root of a screen canvas (an object with a <see cref="Canvas"/> and no canvas above it) spans the
/// whole game frame, whatever its own values: the reference resolution in frame pixels, origin at the
/// bottom-left, y up. World space under a screen canvas is therefore frame pixels, the space mouse and
/// touch positions are given in.
/// </para>
/// </summary>
public sealed class RectTransform : Component, ITransformLayout
{
    [SerializeField] private Vec2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vec2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vec2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vec2 _anchoredPosition;
    [SerializeField] private Vec2 _sizeDelta = new(100, 100);

    // The layout as last worked out by the transform's refresh (see LayoutIn).
    [NonSerialized] private Rect _rect;
    [NonSerialized] private Vec2 _laidOutPosition;
    [NonSerialized] private bool _screenRoot;

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point the element is placed, scaled and turned about, as a fraction of its own rectangle.</summary>
    public Vec2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vec2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>The size beyond the anchors' span (the whole size when both anchors are one point).</summary>
    public Vec2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>A layout value changed: this element and everything beneath it are laid out again when next read.</summary>
    private void Set(ref Vec2 field, Vec2 value)
    {
        if (field == value) return;
        field = value;
        if (IsAliveCore) Transform.MarkDirty(); // not yet on an object: there is no layout to mark
    }

    /// <summary>The game frame a screen canvas spans, in frame pixels.</summary>
    public Vec2 FrameSize => new(World.Settings.ReferenceWidth, World.Settings.ReferenceHeight);

    /// <summary>True for the root of a screen canvas: it spans the frame and ignores the objects above it.</summary>
    public bool IsScreenRoot
    {
        get
        {
            Transform.Refresh();
            return _screenRoot;
        }
    }

    /// <summary>The rectangle of the parent object, or null when the parent has none (or there is no parent).</summary>
    public RectTransform? Parent
    {
        get
        {
            RectTransform? p = Transform.Parent is { } parent ? Of(parent) : null;
            return p.IsAlive() ? p : null;
        }
    }

    /// <summary>The rectangle in the element's own space: origin at the pivot, y up, before scale.</summary>
    public Rect Rect
    {
        get
        {
            Transform.Refresh();
            return _rect;
        }
    }

    /// <summary>The pivot's offset from the anchors, with the local z of the transform.</summary>
    public Vec3 AnchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, Transform.LocalZ);
        set
        {
            anchoredPosition = new Vec2(value.x, value.y);
            Transform.SetLocalZ(value.z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => anchoredPosition - Scale(sizeDelta, pivot);
        set
        {
            Vec2 change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += Scale(change, Vec2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => anchoredPosition + Scale(sizeDelta, Vec2.One - pivot);
        set
        {
            Vec2 change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += Scale(change, pivot);
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/>, anchors kept.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vec2 parentSize = ParentRect().Size;
        if (axis == RectAxis.Horizontal) sizeDelta = new Vec2(size - parentSize.x * (anchorMax.x - anchorMin.x), sizeDelta.y);
        else sizeDelta = new Vec2(sizeDelta.x, size - parentSize.y * (anchorMax.y - anchorMin.y));
    }

    /// <summary>
    /// The four corners in world space (frame pixels under a screen canvas), scale and rotation of the
    /// element and all its parents applied: lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The four world corners (see <see cref="GetWorldCorners(Span{Vec3})"/>) as a new array.</summary>
    public Vec3[] GetWorldCorners()
    {
        var corners = new Vec3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// The rectangle on the game frame, in frame pixels (origin bottom-left): the bounds of the four
    /// corners, so a rotated element gives the box around it.
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vec3> c = stackalloc Vec3[4];
        GetWorldCorners(c);
        float x0 = c[0].x, x1 = c[0].x, y0 = c[0].y, y1 = c[0].y;
        for (int i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, c[i].x); x1 = MathF.Max(x1, c[i].x);
            y0 = MathF.Min(y0, c[i].y); y1 = MathF.Max(y1, c[i].y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// Converts a frame point into this element's local space (origin at the pivot, y up, scale undone).
    /// <paramref name="camera"/> is null for a screen canvas. False when the point cannot reach the
    /// element's plane (an element turned edge-on).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vec2 screenPoint, Camera? camera, out Vec2 localPoint)
        => RectGeometry.ScreenPointToLocalPointInRectangle(this, screenPoint, camera, out localPoint);

    /// <summary>True when the frame point falls inside this element's rectangle (rotation and scale honoured).</summary>
    public bool ContainsScreenPoint(Vec2 screenPoint, Camera? camera = null)
        => RectGeometry.RectangleContainsScreenPoint(this, screenPoint, camera);

    // ---- layout, worked out by Transform ----

    /// <summary>The rectangle that lays out <paramref name="transform"/>'s object, when it has one.</summary>
    internal static RectTransform? Of(Transform transform) => transform.Layout as RectTransform;

    // The first rectangle on an object lays it out; when it goes, the next one there takes over.
    internal override void JoinedObject()
    {
        if (Transform.Layout == null) Transform.SetLayout(this);
    }

    internal override void LeftObject()
    {
        if (ReferenceEquals(Transform.Layout, this)) Transform.SetLayout(SceneObject.GetComponent<RectTransform>());
    }

    Vec2 ITransformLayout.LayOut(out bool ignoresParent)
    {
        ignoresParent = WorkOutScreenRoot();
        LayoutIn(ignoresParent);
        return _laidOutPosition;
    }

    Vec2 ITransformLayout.LaidOutPosition => _laidOutPosition;

    bool ITransformLayout.IgnoresParent => IsScreenRoot;

    void ITransformLayout.TakeLocalPosition(Vec3 local) => ApplyLocalPosition(local);

    /// <summary>The parent's rectangle in the parent's space; empty at the origin without a parent rectangle.</summary>
    internal Rect ParentRect() => Parent?.Rect ?? default;

    /// <summary>Where the anchors put the pivot before <see cref="anchoredPosition"/>, in the parent's space.</summary>
    private Vec2 AnchorReference(Rect parentRect)
    {
        Vec2 anchor = _anchorMin + Scale(_anchorMax - _anchorMin, _pivot);
        return parentRect.Min + Scale(parentRect.Size, anchor);
    }

    /// <summary>
    /// Works out the element's own rectangle and its pivot's place (the local x and y) inside its parent's
    /// rectangle; a screen root spans the frame whatever the parent. The one place the layout is worked
    /// out: the transform calls it when it refreshes, its parent already fresh.
    /// </summary>
    internal void LayoutIn(bool screenRoot)
    {
        _screenRoot = screenRoot;
        Vec2 size;
        if (screenRoot)
        {
            size = FrameSize;
            _laidOutPosition = Scale(size, _pivot);
        }
        else
        {
            Rect parentRect = ParentRect();
            size = Scale(parentRect.Size, _anchorMax - _anchorMin) + _sizeDelta;
            _laidOutPosition = AnchorReference(parentRect) + _anchoredPosition;
        }
        _rect = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
    }

    /// <summary>The pivot's place from the last layout (call after the transform has refreshed).</summary>
    internal Vec2 LaidOutPosition => _laidOutPosition;

    /// <summary>True when this element would be the root of a screen canvas: a canvas on it and none above it.</summary>
    internal bool WorkOutScreenRoot()
    {
        if (!Transform.LayoutRoot.IsAlive()) return false;
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            if (t.LayoutRoot.IsAlive()) return false;
        return true;
    }

    /// <summary>The transform's local position was set: the pivot goes there.</summary>
    internal void ApplyLocalPosition(Vec3 local)
    {
        if (IsScreenRoot) return;
        anchoredPosition = new Vec2(local.x, local.y) - AnchorReference(ParentRect());
    }

    internal static Vec2 Scale(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);
}
