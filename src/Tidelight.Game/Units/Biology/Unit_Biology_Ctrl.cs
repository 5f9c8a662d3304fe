using Tidelight.Game.Framework;

namespace Tidelight.Game.Units.Biology;

/// <summary>
/// A living unit of a level. A creature builds its state machine in its <c>Start</c>; this base runs the
/// machine's current state every frame.
/// </summary>
public class Unit_Biology_Ctrl : Unit_Base
{
    [NonSerialized] public Ai_Ctrl? ai_Ctrl;

    public override UnitType unitType => UnitType.Biology;

    protected override void Update() => ai_Ctrl?.Run();
}
