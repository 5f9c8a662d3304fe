using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow.Camera;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.UI;
using Tidelight.Game.UI.Panel;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Flow;

/// <summary>
/// The ending. The player swims right while the ambient light and a sliding beam dim with the distance
/// covered; once the beam is out the scene is dark and the character gets three charges of light. The
/// first two pulses each play a sound, the third starts the 7.5 s finale (rise, white circle, flare, move,
/// settle), and then the credits roll while the character swims freely. The end of the music or a completed
/// skip hold returns to the menu, whichever comes first. With reduce flashing on, the finale keeps its
/// timing but washes the screen in a soft sea-mist instead of white, and the flare rises and falls gently
/// to a twentieth of its strength.
/// </summary>
public sealed class FinishManager : Component
{
    public const string MenuScene = "Menu";
    public const string CreditsPanel = "CreditList";

    /// <summary>The lock the finale puts on the character's movement.</summary>
    public const string FinishLock = "Finish";

    /// <summary>
    /// Rise, pause, flare and settle follow one another: 2 + 0.5 + 3 + 2 = 7.5 s. CircleGrowTime
    /// adds nothing, as the circle grows within the last 1.5 s of the rise.
    /// </summary>
    private const float RiseTime = 2f, CircleGrowTime = 1.5f, PauseTime = 0.5f, FlareTime = 3f, SettleTime = 2f;
    private const float RiseHeight = 1.5f, CircleScale = 20f, FlareIntensity = 80f;

    /// <summary>The white-out's colour with reduce flashing on: a pale sea-mist, half see-through.</summary>
    public static readonly ColorRgba SoftCircleColor = new(0.62f, 0.85f, 0.9f, 0.55f);

    /// <summary>The flare's strongest light with reduce flashing on.</summary>
    public const float SoftFlareIntensity = 4f;

    /// <summary>The scene's ambient light.</summary>
    public Light2D? light;
    public Transform? beamInitPoint;
    public Transform? beamLight_Case;
    public Light2D? beamLight;
    public Light2D? pointLight;
    public Transform? initPos;
    public Transform? targetPos;
    /// <summary>
    /// Furthest x reached so far. LateUpdate only raises it, so swimming back does not brighten the
    /// scene again.
    /// </summary>
    public float charactorX;
    public bool isDark;
    public int emitLightCount;
    public SpriteRenderer? whiteCircle;
    public AudioSource? bgm_Source;
    public AudioSource? whiteNoise_Source;
    public ObjectGroup<string, AudioClip> audioClip_Group = new();
    public bool isPlayeCredit_Audio;
    public Transform? endPoint;

    /// <summary>
    /// Looked up on each use, so it may be null. The finale looks it up once and passes that same
    /// character through its phases.
    /// </summary>
    private static Unit_Charactor_Ctrl? Charactor => Player_Ctrl.instance?.charactor_Ctrl;

    protected override void Start()
    {
        UIManager? ui = UIManager.instance;
        // Snaps to black in 0 s, then the end callback clears the screen over 1 s.
        ui?.SwtichMaskPerformance(true, 0f, () => ui.SwtichMaskPerformance(false, 1f, null));
        EventManager.Instance.Regist(nameof(CharactorControlType.EmitLight), InstanceId, OnEmitLight, false);
    }

    /// <summary>
    /// Uses the same event name and InstanceId as Start, which is what pairs it with that
    /// registration.
    /// </summary>
    protected override void OnDestroy() => EventManager.Instance.UnRegist(nameof(CharactorControlType.EmitLight), InstanceId);

    protected override void Update()
    {
        // The flag is raised only by StartFinale, so silence before the finale does not end the
        // scene.
        if (!isPlayeCredit_Audio || (bgm_Source.IsAlive() && bgm_Source.IsPlaying)) return;
        // Cleared before the fade, or each later frame would request the fade and the load again.
        isPlayeCredit_Audio = false;
        UIManager.instance?.SwtichMaskPerformance(true, 1f, () => LoadScene_Manager.instance?.LoadScene(MenuScene));
    }

    /// <summary>Walk progress: how far between the start and the end of the walk the character has come, 0..1.</summary>
    private float WalkProgress
    {
        get
        {
            if (!initPos.IsAlive() || !targetPos.IsAlive()) return 0f;
            float from = initPos.Position.x, to = targetPos.Position.x;
            // A walk of zero length counts as finished, which avoids dividing by zero.
            return to == from ? 1f : Math.Clamp((charactorX - from) / (to - from), 0f, 1f);
        }
    }

    protected override void LateUpdate()
    {
        Unit_Charactor_Ctrl? charactor = Charactor;
        if (!charactor.IsAlive()) return;
        Vec3 at = charactor.Transform.Position;
        if (whiteCircle.IsAlive()) whiteCircle.Transform.Position = at;
        charactorX = MathF.Max(charactorX, at.x);

        float a = WalkProgress;
        // Falls from 0.32 at the start through 0.16 halfway to 0 at the end.
        if (light.IsAlive()) light.intensity = 0.32f - 0.32f * a;
        if (beamLight_Case.IsAlive() && beamInitPoint.IsAlive() && targetPos.IsAlive())
        {
            // The last term starts the beam one unit to the right of its initial point and fades
            // out, so it ends exactly on the target. From 10 to 30 at half way: 10 + 10 + 0.5 =
            // 20.5.
            float x = beamInitPoint.Position.x + a * (targetPos.Position.x - beamInitPoint.Position.x) + (1f - a);
            beamLight_Case.Position = new Vec3(x, beamLight_Case.Position.y, 0f);
        }
        float beam = 2f - 2f * a;
        if (beamLight.IsAlive()) beamLight.intensity = beam;
        // The clamped progress reaches exactly 1, so beam reaches exactly 0. isDark then keeps the
        // refill below from happening again every frame.
        if (beam > 0f || isDark) return;
        isDark = true;
        charactor.mpMax = 3;
        charactor.mp = 3;
    }

    private void OnEmitLight(object[] args)
    {
        if (!isDark) return;
        emitLightCount += 1;
        if (emitLightCount >= 3)
        {
            StartFinale();
            return;
        }
        // Pulses count from 1 and clips from 0, so pulses 1 and 2 take clips 0 and 1; a missing
        // clip leaves the pulse silent but still counted.
        AudioClip? clip = emitLightCount - 1 < audioClip_Group.Count ? audioClip_Group[emitLightCount - 1] : null;
        if (clip == null) return;
        Audio_Manager.Play(new AudioPack(clip.Name, clip, emitLightCount * 0.5f, 1f), Vec3.Zero, null, 0.1f);
    }

    // ---- the finale: each phase is started by the end of the one before ----

    private void StartFinale()
    {
        IEPool_Manager? pool = IEPool_Manager.instance;
        Unit_Charactor_Ctrl? charactor = Charactor;
        // Checked before anything changes, so a refused start leaves the music, movement lock and
        // buttons untouched.
        if (pool == null || !charactor.IsAlive()) return;

        if (bgm_Source.IsAlive()) bgm_Source.Play();
        isPlayeCredit_Audio = true;
        Camera_Ctrl? camera = Camera_Ctrl.instance;
        if (camera != null) camera.limit_Ctrl = null;
        charactor.moveLocks.Add(FinishLock);
        charactor.Idle();
        // Taken once, because Rise interpolates from a fixed start; rereading the height at each
        // step would compound the motion.
        float y0 = charactor.Transform.Position.y;
        Show(PlayerHandlePanel(), false);

        pool.KeepTimeToDo((string?)null, RiseTime, null, remaining =>
        {
            Rise(charactor, y0, remaining);
            return true;
        }, () =>
        {
            // Applies the exact end pose, whatever time the last step had left.
            Rise(charactor, y0, 0f);
            Pause(pool, charactor);
        });
    }

    private void Rise(Unit_Charactor_Ctrl charactor, float y0, float remaining)
    {
        float p = Math.Clamp(1f - remaining / RiseTime, 0f, 1f);
        if (whiteNoise_Source.IsAlive()) whiteNoise_Source.volume = 1f - p;
        if (charactor.IsAlive()) charactor.Transform.Position = new Vec3(charactor.Transform.Position.x, y0 + p * (RiseHeight - y0), 0f);
        float q = Math.Clamp(1f - remaining / CircleGrowTime, 0f, 1f);
        SetCircle(CircleScale * q);
        if (whiteCircle.IsAlive()) whiteCircle.color = Settings_Manager.ReduceFlashingNow ? SoftCircleColor : ColorRgba.White;
    }

    private void Pause(IEPool_Manager pool, Unit_Charactor_Ctrl charactor)
    {
        if (whiteNoise_Source.IsAlive()) whiteNoise_Source.volume = 0f;
        pool.KeepTimeToDo((string?)null, PauseTime, null, _ => true, () => Flare(pool, charactor));
    }

    private void Flare(IEPool_Manager pool, Unit_Charactor_Ctrl charactor)
    {
        if (pointLight.IsAlive() && charactor.IsAlive()) pointLight.Transform.Position = charactor.Transform.Position;
        pool.KeepTimeToDo((string?)null, FlareTime, null, remaining =>
        {
            SetFlare(Flare() * Math.Clamp(1f - remaining / FlareTime, 0f, 1f));
            return true;
        }, () =>
        {
            Move(charactor);
            Settle(pool, charactor);
        });
    }

    private void Move(Unit_Charactor_Ctrl charactor)
    {
        if (!charactor.IsAlive()) return;
        charactor.SetEmitLight(true, null);
        if (endPoint.IsAlive()) charactor.Transform.Position = endPoint.Position;
        Camera_Ctrl.instance?.ResetPos();
        // LateUpdate carries only the circle along, so the point light has to be moved here.
        if (pointLight.IsAlive()) pointLight.Transform.Position = charactor.Transform.Position;
    }

    private void Settle(IEPool_Manager pool, Unit_Charactor_Ctrl charactor)
    {
        pool.KeepTimeToDo((string?)null, SettleTime, null, remaining =>
        {
            SetCircle(CircleScale * (1f - Math.Clamp(1f - remaining / SettleTime, 0f, 1f)));
            // The flare drops to half at once and is out in a second; softened, it fades over the whole settle.
            float fade = Settings_Manager.ReduceFlashingNow ? 1f - remaining / SettleTime : 1.5f - remaining / SettleTime;
            SetFlare(Flare() * (1f - Math.Clamp(fade, 0f, 1f)));
            return true;
        }, () => RollCredits(charactor));
    }

    private void RollCredits(Unit_Charactor_Ctrl charactor)
    {
        if (pointLight.IsAlive())
        {
            pointLight.intensity = 0f;
            pointLight.SceneObject.SetActive(false);
        }
        SetCircle(0f);
        if (charactor.IsAlive()) charactor.moveLocks.Remove(FinishLock);

        Transform? handles = PlayerHandlePanel();
        Show(handles, true);
        if (handles != null)
        {
            foreach (string name in new[] { "Left_Button", "Right_Button", "Jump_Button" })
            {
                Image? image = handles.GetChild<Image>(name);
                if (image != null) image.color = new ColorRgba(0, 0, 0, 0);
            }
            Show(handles.GetChild("Light_Button"), false);
        }
        // The light button is gone, and with it the light action's keys and pad button.
        if (Player_Ctrl.instance is Player_Ctrl player) player.canEmitLight = false;

        UI_CreditList_Panel_Ctrl? panel = UIManager.instance?.GetPanel<UI_CreditList_Panel_Ctrl>(CreditsPanel);
        if (panel == null) return;
        panel.Init(new Action(() => panel.SwtichMaskPerformance(true, 1f, () => LoadScene_Manager.instance?.LoadScene(MenuScene))), null);
        panel.InitMember(CreditEntries.Build());
    }

    private void SetCircle(float scale)
    {
        if (whiteCircle.IsAlive()) whiteCircle.Transform.LocalScale = new Vec3(scale, scale, scale);
    }

    /// <summary>The flare at its strongest: softer with reduce flashing on.</summary>
    private static float Flare() => Settings_Manager.ReduceFlashingNow ? SoftFlareIntensity : FlareIntensity;

    private void SetFlare(float intensity)
    {
        if (pointLight.IsAlive()) pointLight.intensity = intensity;
    }

    private static Transform? PlayerHandlePanel() => UIManager.instance?.Transform.GetChild("PlayerHandle_Panel");

    private static void Show(Transform? t, bool shown)
    {
        if (t.IsAlive()) t.SceneObject.SetActive(shown);
    }
}
