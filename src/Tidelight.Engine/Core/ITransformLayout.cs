namespace Tidelight.Engine.Core;

/// <summary>
/// A component that works out its object's place itself (a UI rectangle, laid out in its parent's): while one
/// is its object's layout (<see cref="Transform.SetLayout"/>), the transform takes its local x and y from it
/// (the depth stays the transform's) and lays it out again whenever it refreshes its world values, parents first.
/// </summary>
internal interface ITransformLayout
{
    /// <summary>Works out the layout, the parent's already fresh: the local x and y, and whether the object is placed in the frame rather than in its parent.</summary>
    Vec2 LayOut(out bool ignoresParent);

    /// <summary>The local x and y from the last layout (read after the transform has refreshed).</summary>
    Vec2 LaidOutPosition { get; }

    /// <summary>Whether the object is placed in the frame rather than in its parent, fresh.</summary>
    bool IgnoresParent { get; }

    /// <summary>The transform's local position was set: the layout takes it as its own.</summary>
    void TakeLocalPosition(Vec3 local);
}
