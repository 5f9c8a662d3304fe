using System.Globalization;
using Tidelight.Engine.Core;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A stand-in interactor for test rooms: it only writes each light it receives to the log, as
/// "[name] light at (x, y) from (dx, dy)", then passes it on to its scene callbacks.
/// </summary>
public sealed class Interactor_LightLog_Ctrl : Unit_Interactor_Ctrl
{
    public const string LogMarker = "light at";

    /// <summary>How many times light has reached this interactor.</summary>
    public int receivedCount;

    public override void ReceiveLight(Vec3 sourcePos, Vec3 sourceDirection)
    {
        receivedCount++;
        World.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"[{Name}] {LogMarker} ({sourcePos.x:0.00}, {sourcePos.y:0.00}) from ({sourceDirection.x:0.00}, {sourceDirection.y:0.00})"));
        base.ReceiveLight(sourcePos, sourceDirection);
    }
}
