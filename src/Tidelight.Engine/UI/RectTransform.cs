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
/// apply around the pivot, so a scaled parent scales everything beneath it.
/// </para>
/// <para>
/// The root of a screen canvas (an object with a <see cref="Canvas"/> and no canvas above it) spans the
/// whole game frame, whatever its own values: the reference resolution in frame pixels, origin at the
/// bottom-left, y up. World space under a screen canvas is therefore frame pixels, the space mouse and
/// touch positions are given in.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>The game frame a screen canvas spans, in frame pixels.</summary>
    public Vec2 frameSize => new(World.Settings.ReferenceWidth, World.Settings.ReferenceHeight);

    /// <summary>True for the root of a screen canvas: it spans the frame and ignores the objects above it.</summary>
    public bool isScreenRoot
    {
        get
        {
            if (!Transform.Canvas.IsAlive()) return false;
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.Canvas.IsAlive()) return false;
            return true;
        }
    }

    /// <summary>The rectangle of the parent object, or null when the parent has none (or there is no parent).</summary>
    public RectTransform? parent
    {
        get
        {
            RectTransform? p = Transform.Parent?.Rect;
            return p.IsAlive() ? p : null;
        }
    }

    /// <summary>The rectangle in the element's own space: origin at the pivot, y up, before scale.</summary>
    public Rect rect
    {
        get
        {
            Vec2 size = LayoutSize();
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The pivot's offset from the anchors, with the local z of the transform.</summary>
    public Vec3 anchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, Transform.LocalPosition.z);
        set
        {
            anchoredPosition = new Vec2(value.x, value.y);
            Transform.SetLocalZ(value.z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vec2 offsetMin
    {
        get => anchoredPosition - Scale(sizeDelta, pivot);
        set
        {
            Vec2 change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += Scale(change, Vec2.one - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vec2 offsetMax
    {
        get => anchoredPosition + Scale(sizeDelta, Vec2.one - pivot);
        set
        {
            Vec2 change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += Scale(change, pivot);
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/>, anchors kept.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vec2 parentSize = ParentRect().size;
        if (axis == RectAxis.Horizontal) sizeDelta.x = size - parentSize.x * (anchorMax.x - anchorMin.x);
        else sizeDelta.y = size - parentSize.y * (anchorMax.y - anchorMin.y);
    }

    /// <summary>
    /// The four corners in world space (frame pixels under a screen canvas), scale and rotation of the
    /// element and all its parents applied: lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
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

    // ---- layout, read by Transform ----

    internal Vec2 LayoutSize()
    {
        if (isScreenRoot) return frameSize;
        return SizeIn(ParentRect());
    }

    /// <summary>The parent's rectangle in the parent's space; empty at the origin without a parent rectangle.</summary>
    internal Rect ParentRect() => parent?.rect ?? default;

    /// <summary>The size this element takes inside a parent rectangle.</summary>
    internal Vec2 SizeIn(Rect parentRect) => Scale(parentRect.size, anchorMax - anchorMin) + sizeDelta;

    /// <summary>Where the anchors put the pivot before <see cref="anchoredPosition"/>, in the parent's space.</summary>
    private Vec2 AnchorReference(Rect parentRect)
    {
        Vec2 anchor = anchorMin + Scale(anchorMax - anchorMin, pivot);
        return parentRect.min + Scale(parentRect.size, anchor);
    }

    /// <summary>
    /// The element's own rectangle and its pivot's place (the local position) inside a parent rectangle;
    /// a screen root spans the frame whatever the parent. The one place the layout is worked out.
    /// </summary>
    internal void LayoutIn(Rect parentRect, bool screenRoot, float z, out Rect ownRect, out Vec3 localPosition)
    {
        Vec2 size;
        if (screenRoot)
        {
            size = frameSize;
            localPosition = new Vec3(size.x * pivot.x, size.y * pivot.y, z);
        }
        else
        {
            size = SizeIn(parentRect);
            Vec2 p = AnchorReference(parentRect) + anchoredPosition;
            localPosition = new Vec3(p.x, p.y, z);
        }
        ownRect = new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
    }

    internal Vec3 LayoutLocalPosition(float z)
    {
        bool root = isScreenRoot;
        LayoutIn(root ? default : ParentRect(), root, z, out _, out Vec3 local);
        return local;
    }

    /// <summary>The transform's local position was set: the pivot goes there.</summary>
    internal void ApplyLocalPosition(Vec3 local)
    {
        if (isScreenRoot) return;
        anchoredPosition = new Vec2(local.x, local.y) - AnchorReference(ParentRect());
    }

    internal static Vec2 Scale(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);
}
