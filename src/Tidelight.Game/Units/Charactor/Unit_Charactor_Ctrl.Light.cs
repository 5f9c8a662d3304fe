using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Units.Charactor;

// Light energy, the light pulse, light delivery and colour.
public sealed partial class Unit_Charactor_Ctrl
{
    /// <summary>The persistent key holding the maximum light energy.</summary>
    public const string MpMaxKey = "MapCount";

    /// <summary>The stored maximum light energy; a negative number or a text reads 0 (and is reported once).</summary>
    public static readonly WholeNumberSetting StoredMpMax = new(MpMaxKey, 0, 0, int.MaxValue);

    private const float LitCircleRadius = SizeUnit;
    private const float LitOuterRadius = 1.6f;
    private const float DarkOuterRadius = SizeUnit;
    private const float LitIntensity = 0.64f;
    private const float DarkIntensity = 0.16f;
    private const float PulseHoldTime = 0.08f;
    private const float ColorChangeTime = 1f;

    /// <summary>Light energy. Every write is announced as "CharactorMpChange" (old, new) before it is stored.</summary>
    public int mp
    {
        get => _mp;
        set
        {
            EventManager.Instance.DispatchEvent(nameof(CharactorControlType.CharactorMpChange), _mp, value);
            _mp = value;
        }
    }

    /// <summary>Maximum light energy, read from the persistent store on every access; writing announces nothing.</summary>
    public int mpMax
    {
        get => StoredMpMax.Read(World);
        set => World.Store.SetInt(MpMaxKey, value);
    }

    private CircleCollider2D? lightCircle => light_ColliderEventCtrl.IsAlive() ? light_ColliderEventCtrl!.collider as CircleCollider2D : null;

    // The glow under way on emitLightIE: where it started, where it goes, and what follows it. One glow runs
    // at a time (a new one cuts the last short), so its values live here and its steps are made once.
    private float glowCircleFrom, glowCircleTo, glowOuterFrom, glowOuterTo, glowIntensityFrom, glowIntensityTo, glowDuration;
    private bool glowSwitch;
    private EaseCurve? glowCurve;
    private IEPool_Manager.Action? glowFinish;
    private IEPool_Manager.TimeAction? glowStep;
    private IEPool_Manager.Action? glowEnd, holdPulse, fadePulse;

    // The units owning a collider the light reaches, looked up on every contact of a pulse.
    private readonly ListLender<Unit_Base> conductionUnits = new();

    /// <summary>Spends one unit of energy on a pulse: grow, hold 0.08 s, fade. Refused without energy or while a pulse is out.</summary>
    public void EmitLight()
    {
        if (mp <= 0 || isEmitingLight) return;
        mp -= 1;
        EventManager.Instance.DispatchEvent(nameof(CharactorControlType.EmitLight));
        SetEmitLight(true, holdPulse ??= HoldPulse);
    }

    private void HoldPulse() => IEPool_Manager.instance?.WaitTimeToDo(emitLightIE, PulseHoldTime, null, fadePulse ??= FadePulse);

    private void FadePulse() => SetEmitLight(false, null);

    /// <summary>
    /// Switches the glow on or off along "fastToSlow", then calls <paramref name="finishAction"/>. The
    /// contacts the light circle already has are replayed first, so what it covers is lit at once.
    /// </summary>
    public void SetEmitLight(bool isSwitch, IEPool_Manager.Action? finishAction)
    {
        isEmitingLight = isSwitch || isEmitingLight;
        light_ColliderEventCtrl?.TriggerEnterEvent(true);

        glowSwitch = isSwitch;
        glowFinish = finishAction;
        glowOuterTo = isSwitch ? LitOuterRadius : DarkOuterRadius;
        glowIntensityTo = isSwitch ? LitIntensity : DarkIntensity;
        glowCircleTo = isSwitch ? LitCircleRadius : 0f;
        glowOuterFrom = light?.pointLightOuterRadius ?? DarkOuterRadius;
        glowIntensityFrom = light?.intensity ?? DarkIntensity;
        glowCircleFrom = lightCircle?.radius ?? 0f;
        // A level without the curve would leave the glow stuck half-way and the light dead: go linear instead.
        glowCurve = GameManager.instance?.curve_Group["fastToSlow"];
        glowDuration = MathF.Abs(glowOuterTo - glowOuterFrom) * 0.5f;

        IEPool_Manager.instance?.KeepTimeToDo(emitLightIE, glowDuration, null, glowStep ??= GlowStep, glowEnd ??= GlowEnd);
    }

    private bool GlowStep(float remaining)
    {
        float t = 1f - remaining / glowDuration;
        float p = Math.Clamp(glowCurve?.Evaluate(t) ?? t, 0f, 1f);
        ApplyGlow(glowCircleFrom + (glowCircleTo - glowCircleFrom) * p,
            glowOuterFrom + (glowOuterTo - glowOuterFrom) * p,
            glowIntensityFrom + (glowIntensityTo - glowIntensityFrom) * p);
        return true;
    }

    private void GlowEnd()
    {
        isEmitingLight = glowSwitch && isEmitingLight;
        ApplyGlow(glowCircleTo, glowOuterTo, glowIntensityTo);
        glowFinish?.Invoke();
    }

    private void ApplyGlow(float circleRadius, float outerRadius, float intensity)
    {
        CircleCollider2D? circle = lightCircle;
        if (circle != null) circle.radius = circleRadius;
        if (light != null)
        {
            light.pointLightOuterRadius = outerRadius;
            light.intensity = intensity;
        }
        ShowReach(circleRadius);
    }

    /// <summary>Light circle entry (wired in scene data): hands the pulse to every interactor owning the collider.</summary>
    public void ConductionLight(Collider2D collider)
    {
        if (!isEmitingLight || !collider.IsAlive()) return;
        Vec3 from = Transform.Position;
        List<Unit_Base> units = conductionUnits.Take();
        try
        {
            collider.SceneObject.GetComponentsInParent(units);
            foreach (Unit_Base unit in units)
            {
                if (!unit.IsAlive() || unit.SceneObject == SceneObject || unit.unitType != UnitType.Interactor) continue;
                Vec3 at = unit.Transform.Position;
                ((Unit_Interactor_Ctrl)unit).ReceiveLight(at, at - from);
            }
        }
        finally
        {
            conductionUnits.Give(units);
        }
    }

    /// <summary>Touching a recovery unit keeps the energy at its maximum (also bringing a surplus down).</summary>
    private void RecoverMp()
    {
        if (mpRecoveryUnits.Count > 0 && mp != mpMax) mp = mpMax;
    }

    // ---- colour ----

    /// <summary>Sets the colour at once, stopping a colour change under way.</summary>
    public void SetColor(GameManager.ColorType colorType)
    {
        IEPool_Manager.instance?.StopIE(setColorIE.routine);
        this.colorType = colorType;
        (ColorRgba tint, float blend) = ColorState(colorType);
        ApplyColor(tint, blend, colorType == GameManager.ColorType.None ? 1f : 0.5f);
    }

    // The colour change under way on setColorIE, as the glow's.
    private ColorRgba colorTintFrom, colorTintTo;
    private float colorBlendFrom, colorBlendTo, colorAlphaFrom, colorAlphaTo;
    private IEPool_Manager.TimeAction? colorStep;
    private IEPool_Manager.Action? colorEnd;

    /// <summary>Changes the colour linearly over one second, from wherever the last change left it.</summary>
    public void SetColorPerformance(GameManager.ColorType colorType)
    {
        this.colorType = colorType;
        SpriteRenderer? sprite = renderer;
        Material? material = sprite?.material;
        colorTintFrom = material?.GetColor("_Color") ?? ColorRgba.White;
        colorBlendFrom = material?.GetFloat("_Blend") ?? 0f;
        colorAlphaFrom = sprite?.color.a ?? 1f;
        (colorTintTo, colorBlendTo) = ColorState(colorType);
        colorAlphaTo = colorType == GameManager.ColorType.None ? 1f : 0.64f;

        IEPool_Manager.instance?.KeepTimeToDo(setColorIE, ColorChangeTime, null, colorStep ??= ColorStep, colorEnd ??= ColorEnd);
    }

    private bool ColorStep(float remaining)
    {
        float p = Math.Clamp(1f - remaining / ColorChangeTime, 0f, 1f);
        ApplyColor(LerpUnclamped(colorTintFrom, colorTintTo, p), colorBlendFrom + (colorBlendTo - colorBlendFrom) * p, colorAlphaFrom + (colorAlphaTo - colorAlphaFrom) * p);
        return true;
    }

    private void ColorEnd() => ApplyColor(colorTintTo, colorBlendTo, colorAlphaTo);

    private static (ColorRgba tint, float blend) ColorState(GameManager.ColorType colorType)
    {
        if (colorType == GameManager.ColorType.None) return (ColorRgba.White, 0f);
        ColorRgba tint = GameManager.instance?.gameColor_Group[colorType] ?? ColorRgba.White;
        return (tint, 0.5f);
    }

    private void ApplyColor(ColorRgba tint, float blend, float alpha)
    {
        SpriteRenderer? sprite = renderer;
        if (sprite == null) return;
        sprite.material.SetColor("_Color", tint);
        sprite.material.SetFloat("_Blend", blend);
        sprite.color = ColorRgba.White.WithAlpha(alpha);
    }

    private static ColorRgba LerpUnclamped(ColorRgba a, ColorRgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
