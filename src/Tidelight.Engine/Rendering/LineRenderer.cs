/*
 * Holds the points and look of a line as plain data; its methods all work on the one public point
 * list.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>A polyline through world points (or points local to the object when <see cref="useWorldSpace"/> is false).</summary>
public sealed class LineRenderer : Component
{
    public List<Vec3> positions = new();
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public ColorRgba startColor = ColorRgba.White;
    public ColorRgba endColor = ColorRgba.White;
    public bool useWorldSpace = true;
    /// <summary>
    /// Read again by RenderLists for each frame, so a change re-sorts the drawables without
    /// re-enabling the component.
    /// </summary>
    public int sortingOrder;
    public Material? material;

    /// <summary>
    /// Resizes at the end: going from 2 to 4 keeps both points and appends two at zero.
    /// </summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vec3.Zero);
        }
    }

    /// <summary>
    /// The index must already exist; grow PositionCount first.
    /// </summary>
    public void SetPosition(int index, Vec3 position) => positions[index] = position;
    public Vec3 GetPosition(int index) => positions[index];

    /// <summary>
    /// Copies the points, so the caller's list stays separate; it must not be the positions list
    /// itself, which is cleared first.
    /// </summary>
    public void SetPositions(IReadOnlyList<Vec3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }
}
