using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A coral carries light through a level. A <see cref="CoralType.Default"/> coral is dark until light reaches
/// it; then it flashes (its light brightens towards <see cref="targetColor"/>, its glow fades in, its light
/// collider swells and passes the light on to the interactors it reaches), holds for a second and fades back.
/// A <see cref="CoralType.Light"/> coral is lit for good, takes no light and refills the character's energy
/// while the character touches it. Its sprite is the "coral" tile of the game manager under its cell.
/// With reduce flashing on, a <see cref="CoralType.Default"/> coral's flash keeps its timing but shows at
/// lower contrast: its glow at <see cref="GlowSoftener.Share"/> and its point light at <see cref="SoftLightShare"/>.
/// </summary>
public sealed class Interactor_Coral_Ctrl : Unit_Interactor_Ctrl
{
    public enum CoralType
    {
        Default = 0,
        Light = 1,
    }

    /// <summary>Light travels on to targets up to this signed angle (degrees) from its direction.</summary>
    public const float ReachAngle = 91f;

    private const float DarkScale = 0.08f;
    private const float LitScale = 0.32f;
    private const float FlashScaleFrom = 0.5f;
    private const float FlashIntensity = 0.64f;
    private const float HoldTime = 1f;
    private const float FadeTime = 0.64f;
    private const float LitOuterRadius = 0.96f;

    /// <summary>How bright the point light of a flashing coral is drawn with reduce flashing on.</summary>
    public const float SoftLightShare = 0.5f;

    public CoralType coralType;
    public ColorRgba targetColor = ColorRgba.White;
    public Vec3 conductionDirection;
    public bool isEmitingLight;
    public Light2D? light;
    public SpriteRenderer? light_Renderer;
    public RoutineHandle emitLightIE = new();
    public Collider2DEvent_Ctrl? light_ColliderEventCtrl;

    /// <summary>Sounded at the start of each flash.</summary>
    public AudioPack? chime_Audio;

    protected override void Start()
    {
        ApplyComfort(); // again: a coral made in code gets its parts after it is enabled
        Init();
        TakeTileSprite();
    }

    // ---- reduce flashing: the flash's values stay as they are; only what is drawn of them is softer ----

    private readonly GlowSoftener softGlow = new();
    private Action? comfortChanged;

    // The share of the flash's light intensity that sharedLight shows: the values read back from it are divided by it.
    private float lightShare = 1f;
    private Light2D? sharedLight;

    protected override void OnEnable()
    {
        Settings_Manager.ComfortChanged += comfortChanged ??= ApplyComfort;
        ApplyComfort();
    }

    protected override void OnDisable() => Settings_Manager.ComfortChanged -= comfortChanged;

    private void ApplyComfort()
    {
        bool soft = coralType == CoralType.Default && Settings_Manager.ReduceFlashingNow;
        softGlow.Apply(light_Renderer, soft);
        float share = soft ? SoftLightShare : 1f;
        if (!ReferenceEquals(light, sharedLight))
        {
            sharedLight = light; // a light newly at hand holds the flash's own values
            lightShare = 1f;
        }
        if (light != null && share != lightShare) light.intensity *= share / lightShare;
        lightShare = share;
    }

    /// <summary>The flash's own light intensity, whatever share of it is drawn.</summary>
    private float LightLevel => (light?.intensity ?? 0f) / lightShare;

    private void SetLightLevel(float level)
    {
        if (light != null) light.intensity = level * lightShare;
    }

    public void Init()
    {
        if (coralType == CoralType.Light) OpenLight();
        else DyingLight();
    }

    /// <summary>The permanently lit look.</summary>
    public void OpenLight()
    {
        IEPool_Manager.instance?.StopIE(emitLightIE.routine);
        if (light != null) light.pointLightOuterRadius = LitOuterRadius;
        SetGlow(ColorRgba.White);
        SetLightScale(LitScale);
        SetMaterial(GameManager.instance?.unlit_Material);
    }

    /// <summary>The dark look; the point light keeps its values.</summary>
    public void DyingLight()
    {
        IEPool_Manager.instance?.StopIE(emitLightIE.routine);
        SetGlow(ColorRgba.White.WithAlpha(0f));
        SetLightScale(DarkScale);
        SetMaterial(GameManager.instance?.lit_Material);
    }

    // The flash and the fade on emitLightIE, one tween each, made with the coral; the hold between them
    // waits on the same handle. Their channels: the glow (and, flashing, the point light's colour), the
    // light's own intensity and the light collider's scale.
    private const int GlowColor = 0, LightColor = 1; // colour channels
    private const int Level = 0, Scale = 1; // float channels
    private readonly Tween flash, fade;
    private IEPool_Manager.Action? startFade;

    public Interactor_Coral_Ctrl()
    {
        // The flash ends where its last step left the light; the hold takes it from there.
        flash = new Tween(ApplyFlash, floats: 2, colors: 2, ended: Hold, settles: false);
        fade = new Tween(ApplyFade, floats: 2, colors: 1, ended: Faded, settles: false);
    }

    /// <summary>
    /// Flash, hold and fade on <see cref="emitLightIE"/>. The flash lasts |intensity − 1| seconds, so light
    /// accepted while still bright from the last flash flashes shorter.
    /// </summary>
    public void EmitLight()
    {
        if (IEPool_Manager.instance == null) return;
        float level = LightLevel;
        ColorRgba glow = light_Renderer?.color ?? ColorRgba.White;
        flash.Over(MathF.Abs(level - 1f), GameManager.instance?.curve_Group["fastToSlow"])
            .Move(LightColor, light?.color ?? ColorRgba.White, targetColor, Tween.Linear)
            .Move(GlowColor, glow, glow.WithAlpha(1f), Tween.Linear)
            .Move(Level, level, FlashIntensity, Tween.Linear)
            .Move(Scale, FlashScaleFrom, 1f);
        isEmitingLight = true;
        InteractorSound.Play(chime_Audio, this);
        flash.Run(emitLightIE);
    }

    private void ApplyFlash(Tween now)
    {
        if (light != null) light.color = now.Color(LightColor);
        ApplyFade(now);
    }

    private void Hold()
    {
        SetMaterial(GameManager.instance?.lit_Material);
        SetLightLevel(FlashIntensity);
        IEPool_Manager.instance?.WaitTimeToDo(emitLightIE, HoldTime, null, startFade ??= Fade);
    }

    private void Fade()
    {
        isEmitingLight = false;
        ColorRgba glow = light_Renderer?.color ?? ColorRgba.White;
        fade.Over(FadeTime, GameManager.instance?.curve_Group["fastToSlow"])
            .Move(GlowColor, glow, glow.WithAlpha(0f), Tween.Linear)
            .Move(Level, FlashIntensity, 0f, Tween.Linear)
            .Move(Scale, LitScale, DarkScale)
            .Run(emitLightIE);
    }

    private void ApplyFade(Tween now)
    {
        SetGlow(now.Color(GlowColor));
        SetLightLevel(now.Float(Level));
        SetLightScale(now.Float(Scale));
    }

    private void Faded()
    {
        SetGlow(ColorRgba.White.WithAlpha(0f));
        SetLightLevel(0f);
        SetLightScale(DarkScale);
    }

    /// <summary>
    /// Light reached this coral. A dark or fading <see cref="CoralType.Default"/> coral within reach of the
    /// light's direction takes it and flashes; it then passes it on the way it came.
    /// </summary>
    public override void ReceiveLight(Vec3 sourcePos, Vec3 sourceDirection)
    {
        base.ReceiveLight(sourcePos, sourceDirection);
        Vec3 offset = Transform.Position - sourcePos;
        if (!WithinReach(offset, sourceDirection) || coralType != CoralType.Default || isEmitingLight) return;
        conductionDirection = offset;
        EmitLight();
    }

    /// <summary>The light collider's relay reports a new contact: while lit, pass the light to its interactors.</summary>
    public void ConductionLight(Collider2D collider)
    {
        if (isEmitingLight) ConductLight(collider);
    }

    // On the way the light came, to those within reach of it.
    protected override void PassLight(Unit_Interactor_Ctrl interactor)
    {
        Vec3 there = interactor.Transform.Position;
        if (WithinReach(there - Transform.Position, conductionDirection)) interactor.ReceiveLight(there, conductionDirection);
    }

    protected override void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        base.OnUnitTriggerEnter(unit_Base);
        if (coralType == CoralType.Light && unit_Base is Unit_Charactor_Ctrl charactor) charactor.mpRecoveryUnits.Add(this);
    }

    protected override void OnUnitTriggerExit(Unit_Base unit_Base)
    {
        base.OnUnitTriggerExit(unit_Base);
        if (coralType == CoralType.Light && unit_Base is Unit_Charactor_Ctrl charactor) charactor.mpRecoveryUnits.Remove(this);
    }

    /// <summary>
    /// Counter-clockwise of the direction always passes; clockwise only within <see cref="ReachAngle"/>. A NaN
    /// fails.
    /// </summary>
    public static bool WithinReach(Vec3 offset, Vec3 direction) => SignedAngle.Between(offset, direction) <= ReachAngle;

    /// <summary>The sprite of the "coral" tile under this coral, on the coral and on its glow.</summary>
    private void TakeTileSprite()
    {
        Tilemap? map = GameManager.instance?.tileBase_Group["coral"];
        if (!map.IsAlive()) return;
        (int x, int y) = map.WorldToCell(Transform.Position);
        Sprite? sprite = map.GetSprite(x, y);
        if (sprite == null) return;
        if (renderer != null) renderer.sprite = sprite;
        if (light_Renderer != null) light_Renderer.sprite = sprite;
    }

    private void SetGlow(ColorRgba color)
    {
        if (light_Renderer.IsAlive()) light_Renderer.color = color;
    }

    private void SetLightScale(float scale)
    {
        if (light_ColliderEventCtrl.IsAlive()) light_ColliderEventCtrl.Transform.LocalScale = Vec3.One * scale;
    }

    private void SetMaterial(Material? material)
    {
        SpriteRenderer? main = renderer;
        if (main != null && material != null) main.sharedMaterial = material;
    }
}
