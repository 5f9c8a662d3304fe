using System.Numerics;

namespace Tidelight.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// ordered children. World values are derived from the parent chain and cached until something changes.
/// Euler angles follow the convention the game was authored with: degrees, applied z, then x, then y.
/// On an object with a layout of its own (<see cref="ITransformLayout"/>: a UI rectangle) the local position
/// follows that layout, which is cached with the world values: the layout's values, a parent, a layout root
/// (a canvas) joining or leaving mark it stale like a local change does.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vec3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private Component? _layoutRoot;

    private bool _worldDirty = true;
    private Vec3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vec3 _lossyScale = Vec3.One;
    // Local-to-world as a full matrix (row vectors, as System.Numerics has it): a mirrored or unevenly
    // scaled ancestor must carry the turned children under it exactly, which scale-then-turn cannot do.
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseDirty = true;
    private bool _invertible = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vec3 LocalPosition
    {
        get
        {
            if (Layout == null) return _localPosition;
            Refresh();
            Vec2 laidOut = Layout.LaidOutPosition;
            return new Vec3(laidOut.x, laidOut.y, _localPosition.z);
        }
        set
        {
            _localPosition = value;
            Layout?.TakeLocalPosition(value);
            MarkDirty();
        }
    }

    /// <summary>World position, rotation and scale from one refresh (UI hit tests read all three at once).</summary>
    internal void GetWorldPose(out Vec3 position, out Quaternion rotation, out Vec3 scale)
    {
        Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _lossyScale;
    }

    /// <summary>Local-to-world as a matrix (row vectors), fresh.</summary>
    internal Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The stored local depth (for a UI element, the one coordinate its layout leaves alone).</summary>
    internal float LocalZ => _localPosition.z;

    /// <summary>Sets only the local depth (a UI element's x and y come from its layout).</summary>
    internal void SetLocalZ(float z)
    {
        _localPosition = new Vec3(_localPosition.x, _localPosition.y, z);
        MarkDirty();
    }

    /// <summary>The component that lays this object out, when one does (set by it as it joins and leaves).</summary>
    internal ITransformLayout? Layout { get; private set; }

    /// <summary>
    /// The component that makes this object a root of the layouts beneath it (a canvas), when one does; set by
    /// it as it joins and leaves. The layouts read it; the transform only marks them stale when it changes.
    /// </summary>
    internal Component? LayoutRoot
    {
        get => _layoutRoot;
        set
        {
            _layoutRoot = value;
            MarkDirty(); // this object and those beneath may start or stop being laid out in the frame
        }
    }

    /// <summary>The parent whose space this one is placed in: none for an object its layout places in the frame.</summary>
    private Transform? PlacementParent => Layout != null && _parent != null && Layout.IgnoresParent ? null : _parent;

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vec3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            Transform? parent = PlacementParent;
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            Transform? parent = PlacementParent;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vec3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale: the product of the scales up the chain (exact while no turned object has an unevenly scaled ancestor).</summary>
    public Vec3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vec3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis; setting it turns the object by the shortest arc from world up.</summary>
    public Vec3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = EulerMath.FromToRotation(Vec3.Up, value);
    }

    public Vec3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>A point given in this object's space (its position, turn and scale, and its parents'), in the world.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        return Vector3.Transform(local, _localToWorld);
    }

    /// <summary>A world point in this object's space; along an axis scaled to 0 the result is 0.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        if (TryGetWorldToLocal(out Matrix4x4 worldToLocal)) return Vector3.Transform(world, worldToLocal);
        Vec3 unrotated = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vec3(Div(unrotated.x, _lossyScale.x), Div(unrotated.y, _lossyScale.y), Div(unrotated.z, _lossyScale.z));
    }

    /// <summary>World-to-local as a matrix (row vectors), fresh; false when a scale of 0 flattens the object.</summary>
    internal bool TryGetWorldToLocal(out Matrix4x4 worldToLocal)
    {
        Refresh();
        if (_inverseDirty)
        {
            _invertible = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseDirty = false;
        }
        worldToLocal = _worldToLocal;
        return _invertible;
    }

    public Vec3 TransformDirection(Vec3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root), appended as its last child.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (Transform? p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vec3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vec3 worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.RefreshActiveChain();

        MarkDirty();
        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            Layout?.TakeLocalPosition(_localPosition);
            _localRotation = parent == null ? worldRot : Quaternion.Inverse(parent.Rotation) * worldRot;
            Vec3 ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by '/', direct children only at each step.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.SceneObject.IsAlive() && child.SceneObject.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>A layout joined (or left) this object; a position already set becomes the layout's.</summary>
    internal void SetLayout(ITransformLayout? layout)
    {
        Layout = layout;
        MarkDirty();
        if (layout != null && (_localPosition.x != 0f || _localPosition.y != 0f)) layout.TakeLocalPosition(_localPosition);
    }

    internal void RemoveFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        SceneObject.RefreshActiveChain();
    }

    /// <summary>
    /// This transform's world values (and layout) are stale, and so are those of everything beneath it.
    /// A dirty transform's children are always dirty too, since a refresh starts at the root.
    /// </summary>
    internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        // A static collider that moves (a door growing shut) must reach the physics before its next read.
        if (SceneObject.StaticColliders > 0) SceneObject.World.Physics.StaticShapesChanged();
        foreach (Transform child in _children) child.MarkDirty();
    }

    /// <summary>Brings the cached world values, and the layout of an object that has one, up to date (parents first).</summary>
    internal void Refresh()
    {
        if (!_worldDirty) return;
        // Every ancestor, even above a screen root that does not use them, so that no clean transform
        // is left under a dirty one (MarkDirty stops at a dirty one).
        _parent?.Refresh();
        Transform? parent = _parent;
        Vec3 localPosition = _localPosition;
        if (Layout != null)
        {
            Vec2 laidOut = Layout.LayOut(out bool ignoresParent);
            if (ignoresParent) parent = null;
            localPosition = new Vec3(laidOut.x, laidOut.y, _localPosition.z);
        }
        Matrix4x4 local = LocalMatrix(_localScale, _localRotation, localPosition);
        if (parent == null)
        {
            _localToWorld = local;
            _worldPosition = localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * parent._localToWorld;
            _worldPosition = _localToWorld.Translation;
            _worldRotation = parent._worldRotation * _localRotation;
            _lossyScale = Vec3.Scale(parent._lossyScale, _localScale);
        }
        _inverseDirty = true;
        _worldDirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, built straight from the rotation's matrix (its rows scaled, the
    /// translation in the last row): the same numbers as multiplying the three matrices, without the two products.
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vec3 scale, Quaternion rotation, Vec3 position)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.x; m.M12 *= scale.x; m.M13 *= scale.x;
        m.M21 *= scale.y; m.M22 *= scale.y; m.M23 *= scale.y;
        m.M31 *= scale.z; m.M32 *= scale.z; m.M33 *= scale.z;
        m.M41 = position.x; m.M42 = position.y; m.M43 = position.z;
        return m;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public override string ToString() => $"{SceneObject.Name} (Transform)";
}
