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

    // The glow on emitLightIE (light circle radius, outer radius, intensity) and the colour change on
    // setColorIE (tint; blend, alpha): one tween each, made with the character.
    private const int GlowCircle = 0, GlowOuter = 1, GlowIntensity = 2; // float channels
    private const int ColorTint = 0; // the colour channel
    private const int ColorBlend = 0, ColorAlpha = 1; // float channels
    private readonly Tween glow, colorChange;

    // Whether the glow under way switches on; and the pulse's hold and fade, made once.
    private bool glowSwitch;
    private IEPool_Manager.Action? holdPulse, fadePulse;

    public Unit_Charactor_Ctrl()
    {
        glow = new Tween(ApplyGlow, floats: 3, ended: GlowEnded);
        colorChange = new Tween(ApplyColor, floats: 2, colors: 1);
    }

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
        float outerFrom = light?.pointLightOuterRadius ?? DarkOuterRadius;
        float outerTo = isSwitch ? LitOuterRadius : DarkOuterRadius;
        // A level without the curve would leave the glow stuck half-way and the light dead: go linear instead.
        glow.Over(MathF.Abs(outerTo - outerFrom) * 0.5f, GameManager.instance?.curve_Group["fastToSlow"])
            .Move(GlowCircle, lightCircle?.radius ?? 0f, isSwitch ? LitCircleRadius : 0f)
            .Move(GlowOuter, outerFrom, outerTo)
            .Move(GlowIntensity, light?.intensity ?? DarkIntensity, isSwitch ? LitIntensity : DarkIntensity)
            .Run(emitLightIE, finishAction);
    }

    // Switched off, the glow has stopped emitting once its fade is over.
    private void GlowEnded() => isEmitingLight = glowSwitch && isEmitingLight;

    private void ApplyGlow(Tween now)
    {
        float circleRadius = now.Float(GlowCircle);
        CircleCollider2D? circle = lightCircle;
        if (circle != null) circle.radius = circleRadius;
        if (light != null)
        {
            light.pointLightOuterRadius = now.Float(GlowOuter);
            light.intensity = now.Float(GlowIntensity);
        }
        ShowReach(circleRadius);
    }

    /// <summary>Light circle entry (wired in scene data): hands the pulse to every interactor owning the collider.</summary>
    public void ConductionLight(Collider2D collider)
    {
        if (isEmitingLight) ConductLight(collider);
    }

    // Each is lit from where it stands, the light going from the character to it; nothing on the character's own object.
    protected override void PassLight(Unit_Interactor_Ctrl interactor)
    {
        if (interactor.SceneObject == SceneObject) return;
        Vec3 at = interactor.Transform.Position;
        interactor.ReceiveLight(at, at - Transform.Position);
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

    /// <summary>Changes the colour linearly over one second, from wherever the last change left it.</summary>
    public void SetColorPerformance(GameManager.ColorType colorType)
    {
        this.colorType = colorType;
        SpriteRenderer? sprite = renderer;
        Material? material = sprite?.Material;
        (ColorRgba tint, float blend) = ColorState(colorType);
        colorChange.Over(ColorChangeTime)
            .Move(ColorTint, material?.GetColor("_Color") ?? ColorRgba.White, tint)
            .Move(ColorBlend, material?.GetFloat("_Blend") ?? 0f, blend)
            .Move(ColorAlpha, sprite?.color.a ?? 1f, colorType == GameManager.ColorType.None ? 1f : 0.64f)
            .Run(setColorIE);
    }

    private static (ColorRgba tint, float blend) ColorState(GameManager.ColorType colorType)
    {
        if (colorType == GameManager.ColorType.None) return (ColorRgba.White, 0f);
        ColorRgba tint = GameManager.instance?.gameColor_Group[colorType] ?? ColorRgba.White;
        return (tint, 0.5f);
    }

    private void ApplyColor(Tween now) => ApplyColor(now.Color(ColorTint), now.Float(ColorBlend), now.Float(ColorAlpha));

    private void ApplyColor(ColorRgba tint, float blend, float alpha)
    {
        SpriteRenderer? sprite = renderer;
        if (sprite == null) return;
        sprite.Material.SetColor("_Color", tint);
        sprite.Material.SetFloat("_Blend", blend);
        sprite.color = ColorRgba.White.WithAlpha(alpha);
    }
}
