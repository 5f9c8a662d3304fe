using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Units.Charactor;

/// <summary>
/// What keeps a tinted character readable: while it carries a colour or stands in a colour wall, a bright
/// rim (its outline, legs, eye and lure, traced frame by frame from the body's flipbook) is drawn over the
/// body and over the veils, and, with the colour symbols on, a tinted body carries its colour's symbol. The body keeps the tint the
/// colour tables give it. Both fade with the character's one-second colour change and can change no
/// faster, so a colour that flips every frame (two walls at once) never makes them blink.
/// </summary>
public sealed class Charactor_TintLook_Ctrl : Component
{
    /// <summary>How much of the rim appears or goes in a second: a whole change takes as long as the tint's.</summary>
    public const float RimRate = 1f;

    /// <summary>The symbol fades out and the next one in at twice that, so a change of symbol takes one second too.</summary>
    public const float SymbolRate = 2f;

    public Unit_Charactor_Ctrl? charactor;

    /// <summary>The body's flipbook; the rim shows the frame of <see cref="rim_Group"/> the body shows.</summary>
    public FrameAnimation_Ctrl? body;

    public SpriteRenderer? rim;
    public SpriteRenderer? symbol;

    /// <summary>The rim's flipbooks, under the names of the body's, frame for frame.</summary>
    public ObjectGroup<FrameAnimationData_Scriptable> rim_Group = new();

    private float rimShown, symbolShown;
    private GameManager.ColorType symbolOf = GameManager.ColorType.None;
    private Action? comfortChanged;

    protected override void OnEnable()
    {
        Settings_Manager.ComfortChanged += comfortChanged ??= SettleSymbol;
        SettleSymbol();
    }

    protected override void OnDisable() => Settings_Manager.ComfortChanged -= comfortChanged;

    protected override void LateUpdate()
    {
        if (!charactor.IsAlive()) return;
        float dt = Time.DeltaTime;
        FadeRim(dt);
        FadeSymbol(dt);
    }

    private bool tinted => charactor.IsAlive() && charactor!.colorType != GameManager.ColorType.None;

    /// <summary>The colour whose symbol belongs on the body now, or none.</summary>
    private GameManager.ColorType wantedSymbol => tinted && Settings_Manager.ColorSymbolsNow ? charactor!.colorType : GameManager.ColorType.None;

    private void FadeRim(float dt)
    {
        rimShown = MoveTowards(rimShown, tinted || InVeil() ? 1f : 0f, RimRate * dt);
        if (!rim.IsAlive()) return;
        rim!.color = ColorRgba.White.WithAlpha(rimShown);
        if (rimShown > 0f) rim.sprite = RimFrame() ?? rim.sprite;
    }

    private bool InVeil()
    {
        List<Unit_Base> touching = charactor!.innerUnits;
        for (int i = 0; i < touching.Count; i++)
            if (touching[i] is Interactor_ColorWall && touching[i].IsAlive()) return true;
        return false;
    }

    /// <summary>The shown symbol fades out when it is not the wanted one, the wanted one then fades in.</summary>
    private void FadeSymbol(float dt)
    {
        GameManager.ColorType wanted = wantedSymbol;
        if (symbolOf != wanted)
        {
            symbolShown = MoveTowards(symbolShown, 0f, SymbolRate * dt);
            if (symbolShown <= 0f) Hold(wanted);
        }
        else symbolShown = MoveTowards(symbolShown, wanted == GameManager.ColorType.None ? 0f : 1f, SymbolRate * dt);
        if (symbol.IsAlive()) symbol!.color = ColorRgba.White.WithAlpha(symbolShown);
    }

    /// <summary>A change of the setting shows at once: the wanted symbol in full, or none.</summary>
    private void SettleSymbol()
    {
        GameManager.ColorType wanted = wantedSymbol;
        Hold(wanted);
        symbolShown = wanted == GameManager.ColorType.None ? 0f : 1f;
        if (symbol.IsAlive()) symbol!.color = ColorRgba.White.WithAlpha(symbolShown);
    }

    private void Hold(GameManager.ColorType colorType)
    {
        symbolOf = colorType;
        if (colorType != GameManager.ColorType.None && symbol.IsAlive()) symbol!.sprite = GameManager.instance?.gameColorSymbol_Group[colorType];
    }

    /// <summary>The rim of the frame the body shows, or null when the body shows none of its flipbook's.</summary>
    private Sprite? RimFrame()
    {
        if (!body.IsAlive()) return null;
        FrameAnimationData_Scriptable? rims = rim_Group[body!.currentAnimationName ?? ""];
        Sprite? shown = body.spriteRenderer?.sprite;
        if (rims == null || shown == null) return null;
        for (int i = 0; i < body.Count && i < rims.count; i++)
            if (ReferenceEquals(body[i], shown)) return rims[i];
        return null;
    }

    private static float MoveTowards(float from, float to, float most) =>
        from < to ? MathF.Min(from + most, to) : MathF.Max(from - most, to);
}
