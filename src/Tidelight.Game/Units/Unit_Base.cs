using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Units;

/// <summary>
/// Every object that takes part in play is a unit: it tells its kind (<see cref="unitType"/>), keeps the
/// units whose trigger contact with it has begun and not ended (<see cref="innerUnits"/>), and turns the
/// engine's trigger reports, which name a collider, into unit-level hooks that name the other unit.
/// </summary>
public abstract class Unit_Base : Component
{
    /// <summary>The kind of a unit; other units test this instead of asking for concrete classes.</summary>
    public enum UnitType
    {
        Charactor = 0,
        Interactor = 1,
        Biology = 2,
        Item = 3,
        ItemTrigger = 4,
    }

    /// <summary>Whether the unit takes part now; the base never reads it (subclasses do).</summary>
    public bool isActive = true;

    [SerializeField] private SpriteRenderer? _renderer;

    /// <summary>Units in trigger contact with this one, in order of arrival, each once.</summary>
    public List<Unit_Base> innerUnits = new();

    /// <summary>
    /// The unit's sprite renderer: the one set in the scene, or else the first on the unit's object or its
    /// descendants, looked up again on each read while there is none.
    /// </summary>
    public SpriteRenderer? renderer
    {
        get
        {
            if (!_renderer.IsAlive()) _renderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
            return _renderer;
        }
    }

    public abstract UnitType unitType { get; }

    /// <summary>A unit's trigger contact with this one has begun.</summary>
    protected virtual void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        if (!innerUnits.Contains(unit_Base)) innerUnits.Add(unit_Base);
    }

    /// <summary>A unit's trigger contact with this one has ended.</summary>
    protected virtual void OnUnitTriggerExit(Unit_Base unit_Base)
    {
        innerUnits.Remove(unit_Base);
    }

    /// <summary>
    /// Whether a light volume touching this unit (the character's light circle, a coral's light) counts as its
    /// owner coming in. Units that move what comes in (currents, bubbles) feel bodies only: the light reaches
    /// them through <c>ReceiveLight</c> alone, and a pulse next to a current does not make it take the character.
    /// </summary>
    protected virtual bool feelsLightVolumes => true;

    public override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!Feels(collision)) return;
        Unit_Base? unit = OwnerOf(collision);
        if (unit.IsAlive()) OnUnitTriggerEnter(unit!);
    }

    public override void OnTriggerExit2D(Collider2D collision)
    {
        if (!Feels(collision)) return;
        Unit_Base? unit = OwnerOf(collision);
        if (unit.IsAlive()) OnUnitTriggerExit(unit!);
    }

    private bool Feels(Collider2D collider) => feelsLightVolumes || collider.SceneObject.Layer != LayerMask.NameToLayer(LightLayer);

    private const string LightLayer = "Light";

    /// <summary>
    /// Light this unit gives off reaches <paramref name="collider"/>: every live interactor owning it (the units
    /// on its object and its ancestors, nearest first), but this unit, is handed to <see cref="PassLight"/>.
    /// </summary>
    protected void ConductLight(Collider2D collider)
    {
        if (!collider.IsAlive()) return;
        // Lent per world: light passed on from coral to coral comes back here from inside the loop.
        ListLender<Unit_Base> lender = WorldLocal<ListLender<Unit_Base>>.Of(World);
        List<Unit_Base> units = lender.Take();
        try
        {
            collider.SceneObject.GetComponentsInParent(units);
            foreach (Unit_Base unit in units)
                if (unit.IsAlive() && !ReferenceEquals(unit, this) && unit.unitType == UnitType.Interactor) PassLight((Unit_Interactor_Ctrl)unit);
        }
        finally
        {
            lender.Give(units);
        }
    }

    /// <summary>Hands light this unit sends (<see cref="ConductLight"/>) to an interactor it reached.</summary>
    protected virtual void PassLight(Unit_Interactor_Ctrl interactor) { }

    /// <summary>
    /// The unit on the collider's object or its nearest ancestor that has one. Inactive objects count: the
    /// end of a contact arrives when the other unit has just been switched off, and it must still be found.
    /// </summary>
    private static Unit_Base? OwnerOf(Collider2D collider) => collider.SceneObject.GetComponentInParent<Unit_Base>(includeInactive: true);
}
