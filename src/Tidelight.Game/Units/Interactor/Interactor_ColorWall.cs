using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A tinted zone: a character that has stayed inside it for <see cref="StayTime"/> seconds takes its colour
/// through the character's own colour change. A <see cref="GameManager.ColorType.None"/> wall washes the
/// colour off. Leaving forgets the time spent; coming back counts from zero.
/// </summary>
public sealed class Interactor_ColorWall : Unit_Interactor_Ctrl
{
    public const float StayTime = 2f;

    public GameManager.ColorType colorType;
    public List<Unit_Charactor_Ctrl> innerCharactors = new();
    private readonly Dictionary<Unit_Charactor_Ctrl, float> innerCharactorTime_Dictionary = new();

    /// <summary>Seconds <paramref name="charactor"/> has spent inside since it entered; null when it is outside.</summary>
    public float? TimeInside(Unit_Charactor_Ctrl charactor) =>
        innerCharactorTime_Dictionary.TryGetValue(charactor, out float t) ? t : null;

    protected override void Start()
    {
        if (colorType == GameManager.ColorType.None) return;
        Material? material = GameManager.instance?.gameColorMaterial_Group[colorType];
        SpriteRenderer? look = renderer;
        if (look != null && material != null) look.sharedMaterial = material;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < innerCharactors.Count; i++)
        {
            Unit_Charactor_Ctrl charactor = innerCharactors[i];
            float spent = innerCharactorTime_Dictionary[charactor] + dt;
            innerCharactorTime_Dictionary[charactor] = spent;
            // The change sets the colour at once, so this happens once a visit.
            if (spent >= StayTime && charactor.colorType != colorType) charactor.SetColorPerformance(colorType);
        }
    }

    protected override void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        base.OnUnitTriggerEnter(unit_Base);
        if (unit_Base is not Unit_Charactor_Ctrl charactor || innerCharactorTime_Dictionary.ContainsKey(charactor)) return;
        innerCharactors.Add(charactor);
        innerCharactorTime_Dictionary.Add(charactor, 0f);
    }

    protected override void OnUnitTriggerExit(Unit_Base unit_Base)
    {
        base.OnUnitTriggerExit(unit_Base);
        if (unit_Base is not Unit_Charactor_Ctrl charactor || !innerCharactorTime_Dictionary.Remove(charactor)) return;
        innerCharactors.Remove(charactor);
    }
}
