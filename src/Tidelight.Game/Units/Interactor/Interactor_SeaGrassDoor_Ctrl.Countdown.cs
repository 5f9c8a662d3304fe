using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Units.Interactor;

// The door's timing, readable: a ring round its bulb, full as light opens the door, draining clockwise from
// the top while it stays open and gone as it closes.
public sealed partial class Interactor_SeaGrassDoor_Ctrl
{
    private const int CountdownSegments = 48;

    /// <summary>The ring's line, drawn in the door's own space round <see cref="countdownCentre"/>; none draws no ring.</summary>
    public LineRenderer? countdown_Line;

    public Vec3 countdownCentre = new(0f, 0.1f, 0f);
    public float countdownRadius = 0.15f;

    // The whole ring's points, from the top clockwise, made once.
    private Vec3[]? countdownRing;

    private void ApplyOpenTime(Tween now) => ShowCountdown(now.Float(0));

    /// <summary>Draws the part of the ring that is left: all of it at 1, none at 0.</summary>
    private void ShowCountdown(float left)
    {
        LineRenderer? line = countdown_Line;
        if (!line.IsAlive()) return;
        Vec3[] ring = countdownRing ??= MakeRing();
        int count = left <= 0f ? 0 : 1 + (int)MathF.Ceiling(CountdownSegments * Math.Clamp(left, 0f, 1f));
        line!.PositionCount = count;
        for (int i = 0; i < count; i++) line.SetPosition(i, ring[i]);
    }

    private Vec3[] MakeRing()
    {
        var ring = new Vec3[CountdownSegments + 1];
        for (int i = 0; i <= CountdownSegments; i++)
        {
            float a = MathF.PI / 2f - 2f * MathF.PI * i / CountdownSegments;
            ring[i] = countdownCentre + new Vec3(MathF.Cos(a), MathF.Sin(a), 0f) * countdownRadius;
        }
        return ring;
    }
}
