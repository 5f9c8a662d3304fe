using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A tinted zone: a character that has stayed inside it for <see cref="StayTime"/> seconds takes its colour
/// through the character's own colour change. A <see cref="GameManager.ColorType.None"/> wall washes the
/// colour off. Leaving forgets the time spent; coming back counts from zero. With the colour symbols on,
/// a coloured wall's veil is patterned with its colour's symbol, so the colours are told apart by shape.
/// </summary>
public sealed class Interactor_ColorWall : Unit_Interactor_Ctrl
{
    public const float StayTime = 2f;

    /// <summary>How wide a symbol of the pattern is drawn, and about how far apart the symbols stand, in world units.</summary>
    public const float SymbolSize = 0.1f, SymbolSpacing = 0.32f;

    /// <summary>The pattern stays a little behind the symbol the tinted character carries.</summary>
    public const float SymbolOpacity = 0.6f;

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
        LaySymbols(look, GameManager.instance?.gameColorSymbol_Group[colorType]);
    }

    // ---- the pattern of symbols over the veil ----

    private readonly List<SpriteRenderer> symbols = new();
    private Action? comfortChanged;

    /// <summary>The symbols of the pattern over the veil (none on a clear wall).</summary>
    public IReadOnlyList<SpriteRenderer> symbolRenderers => symbols;

    protected override void OnEnable()
    {
        Settings_Manager.ComfortChanged += comfortChanged ??= ShowSymbols;
        ShowSymbols();
    }

    protected override void OnDisable() => Settings_Manager.ComfortChanged -= comfortChanged;

    private void ShowSymbols()
    {
        bool shown = Settings_Manager.ColorSymbolsNow;
        foreach (SpriteRenderer symbol in symbols)
            if (symbol.IsAlive()) symbol.SceneObject.SetActive(shown);
    }

    /// <summary>
    /// Rows and columns of the symbol over the veil, kept at their size however the wall is stretched, and
    /// drawn just over it (after it, at its sorting order) and under the character's rim.
    /// </summary>
    private void LaySymbols(SpriteRenderer? look, Sprite? symbol)
    {
        if (look?.sprite == null || symbol == null) return;
        Vec3 stretch = look.Transform.LossyScale;
        if (stretch.x == 0f || stretch.y == 0f) return;
        Vec2 veil = look.sprite.Size;
        float width = veil.x * MathF.Abs(stretch.x), height = veil.y * MathF.Abs(stretch.y);
        int columns = Math.Max(1, (int)MathF.Round(width / SymbolSpacing)), rows = Math.Max(1, (int)MathF.Round(height / SymbolSpacing));
        float scale = SymbolSize / symbol.Size.x;
        var material = new Material("WallSymbol", lit: false);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                SceneObject made = World.CreateObject($"Symbol {row}.{column}", look.Transform);
                float x = ((column + 0.5f) / columns - 0.5f) * width * 0.8f, y = ((row + 0.5f) / rows - 0.5f) * height * 0.85f;
                made.Transform.LocalPosition = new Vec3(x / stretch.x, y / stretch.y, 0f);
                made.Transform.LocalScale = new Vec3(scale / MathF.Abs(stretch.x), scale / MathF.Abs(stretch.y), 1f);
                SpriteRenderer drawn = made.AddComponent<SpriteRenderer>();
                drawn.sprite = symbol;
                drawn.sortingOrder = look.sortingOrder;
                drawn.sharedMaterial = material;
                drawn.color = ColorRgba.White.WithAlpha(SymbolOpacity);
                symbols.Add(drawn);
            }
        }
        ShowSymbols();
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
