using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Units.Interactor.Trap;

/// <summary>
/// Draws an anemone's neck after each frame: a smooth curve from the column's mouth (<see cref="root_Transform"/>)
/// that passes through the neck bone (<see cref="bone_Transform"/>) and ends at the head's goal point
/// (<see cref="head_Transform"/>), on every line of <see cref="lines"/> (a dark outline under the flesh).
/// </summary>
public sealed class SeaAnemoneNeck_Ctrl : Component
{
    public Transform? root_Transform;
    public Transform? bone_Transform;
    public Transform? head_Transform;
    public List<LineRenderer> lines = new();
    public int pointCount = 9;

    protected override void LateUpdate()
    {
        if (root_Transform == null || bone_Transform == null || head_Transform == null || pointCount < 2) return;
        Vec3 from = root_Transform.Position;
        Vec3 to = head_Transform.Position;
        // The curve's handle sits where the curve, half-way, passes through the bone.
        Vec3 handle = bone_Transform.Position * 2f - (from + to) * 0.5f;
        foreach (LineRenderer line in lines)
        {
            if (!line.IsAlive()) continue;
            if (line.PositionCount != pointCount) line.PositionCount = pointCount;
            for (int i = 0; i < pointCount; i++)
                line.SetPosition(i, Bezier.GetTriangleBezierByT(from, handle, handle, to, i / (float)(pointCount - 1)));
        }
    }
}
