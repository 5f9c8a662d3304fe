using Tidelight.Engine.Core;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// The base of every light-reactive level object. A light sender (the character's pulse, a relaying coral)
/// calls <see cref="ReceiveLight"/> on every interactor its light reaches, possibly several times a pulse.
/// </summary>
public class Unit_Interactor_Ctrl : Unit_Base
{
    /// <summary>Called with the receiver's own position and the direction the light travels.</summary>
    public CallbackList<Vec3, Vec3>? receiveLightEvent = new();

    public override UnitType unitType => UnitType.Interactor;

    /// <summary>
    /// Light reached this interactor: <paramref name="sourcePos"/> is this unit's own position,
    /// <paramref name="sourceDirection"/> the way the light travels (not normalised).
    /// </summary>
    public virtual void ReceiveLight(Vec3 sourcePos, Vec3 sourceDirection)
    {
        receiveLightEvent?.Invoke(sourcePos, sourceDirection);
    }
}
