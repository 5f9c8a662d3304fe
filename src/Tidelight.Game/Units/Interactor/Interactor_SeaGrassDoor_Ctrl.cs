using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A curtain of sea grass across a passage. Light parts it over a second; it stays open
/// <see cref="durationTime"/> seconds and closes over a second. Its bulb glows while it is open, a ring round
/// the bulb drains as its open time runs out, and a root hangs from it to the nearer of two anchors, drawn
/// smooth through <c>rootPoints</c>. With reduce flashing on, the bulb and its halo glow at
/// <see cref="GlowSoftener.Share"/> of their brightness, on the same timing.
/// </summary>
public sealed partial class Interactor_SeaGrassDoor_Ctrl : Unit_Interactor_Ctrl
{
    public const string BlendParameter = "Blend";
    private const float SwitchTime = 1f;
    private static readonly Vec3 Shut = Vec3.One;
    private static readonly Vec3 Flat = new(0, 1, 1);

    public Animator? animator;

    /// <summary>The blocking collider; the scale of its object is what opens and closes the way.</summary>
    public Collider2D? collider;

    public bool isOpen;
    [SerializeField] private SpriteRenderer? lightBulb_Light;

    /// <summary>The halo round the bulb (the animator drives it); softened with the bulb.</summary>
    public SpriteRenderer? halo_Light;
    [SerializeField] private List<Transform> rootPoints = new();
    [SerializeField] private Transform? topPoint;
    [SerializeField] private Transform? bottomPoint;
    [SerializeField] private LineRenderer? root_Line;
    public float durationTime = 2f;
    public RoutineHandle switchDoorIE = new();

    public AudioPack? open_Audio;
    public AudioPack? close_Audio;

    /// <summary>The parts a scene sets on a door, for doors built in code.</summary>
    internal void SetParts(SpriteRenderer? bulb, LineRenderer? line, Transform? top, Transform? bottom, IEnumerable<Transform> roots)
    {
        lightBulb_Light = bulb;
        root_Line = line;
        topPoint = top;
        bottomPoint = bottom;
        rootPoints = new List<Transform>(roots);
    }

    private Transform? rootPoint => rootPoints.Count == 0 ? null : rootPoints[^1];

    /// <summary>The anchor nearer the last root point; the bottom one when both are as near.</summary>
    private Transform? closeRootPoint
    {
        get
        {
            Transform? last = rootPoint;
            if (last == null || topPoint == null || bottomPoint == null) return last == null ? null : topPoint ?? bottomPoint;
            return Vec3.Distance(last.Position, topPoint.Position) < Vec3.Distance(last.Position, bottomPoint.Position) ? topPoint : bottomPoint;
        }
    }

    protected override void Start()
    {
        ApplyComfort();
        DrawRootLine();
        SwitchDoor(isOpen);
    }

    private readonly GlowSoftener softBulb = new(), softHalo = new();
    private Action? comfortChanged;

    protected override void OnEnable()
    {
        Settings_Manager.ComfortChanged += comfortChanged ??= ApplyComfort;
        ApplyComfort();
    }

    protected override void OnDisable() => Settings_Manager.ComfortChanged -= comfortChanged;

    private void ApplyComfort()
    {
        bool soft = Settings_Manager.ReduceFlashingNow;
        softBulb.Apply(lightBulb_Light, soft);
        softHalo.Apply(halo_Light, soft);
    }

    /// <summary>
    /// The root through the root points and on to the anchor: a quadratic curve (five samples) between each
    /// pair of root points, bent so it arrives along the line from the point after, then a straight end.
    /// </summary>
    public void DrawRootLine()
    {
        Transform? anchor = closeRootPoint;
        if (anchor == null) return;
        var way = new List<Vec3>(rootPoints.Count + 1);
        foreach (Transform point in rootPoints) way.Add(point.Position);
        way.Add(anchor.Position);

        var line = new List<Vec3>(way.Count * 5);
        for (int i = 0; i + 2 < way.Count; i++)
        {
            Vec3 bend = (way[i + 1] - way[i + 2]).Normalized * (Vec3.Distance(way[i], way[i + 1]) * 0.5f);
            var curve = new Bezier(way[i], way[i + 1] + bend, way[i + 1]);
            for (int k = 0; k <= 4; k++) line.Add(curve.Lerp(k * 0.25f));
        }
        line.Add(anchor.Position);
        if (root_Line == null) return;
        root_Line.PositionCount = line.Count;
        root_Line.SetPositions(line);
    }

    /// <summary>Open or closed at once, cutting short whatever the door was doing.</summary>
    public void SwitchDoor(bool isOpen)
    {
        IEPool_Manager.instance?.StopIE(switchDoorIE.routine);
        this.isOpen = isOpen;
        animator?.SetFloat(BlendParameter, isOpen ? 1f : 0f);
        SetBulb(isOpen ? 1f : 0f);
        if (collider != null) collider.Transform.LocalScale = isOpen ? Vec3.Zero : Shut;
        ShowCountdown(0f);
    }

    // The swing ("Blend" and the bulb's alpha, the collider's scale) and the open time that follows it, one
    // tween each on switchDoorIE, made with the door.
    private const int Blend = 0, Bulb = 1; // float channels of the swing
    private const int ColliderScale = 0; // its vector channel
    private readonly Tween swing, openTime;
    private IEPool_Manager.Action? stayOpen;

    // The bulb is done in the first half of the swing.
    private static readonly Tween.Pace BulbPace = p => Math.Clamp(2f * p, 0f, 1f);

    public Interactor_SeaGrassDoor_Ctrl()
    {
        swing = new Tween(ApplySwing, floats: 2, vectors: 1);
        openTime = new Tween(ApplyOpenTime, floats: 1, ended: Close, settles: false);
    }

    /// <summary>
    /// Opens or closes over one second from wherever the door stands, then calls <paramref name="finishAction"/>.
    /// The state flips at once; the bulb finishes in the first half second; opening frees the way at once.
    /// </summary>
    public void SwitchDoorPerformance(bool isOpen, IEPool_Manager.Action? finishAction)
    {
        this.isOpen = isOpen;
        float target = isOpen ? 1f : 0f;
        swing.Over(SwitchTime, GameManager.instance?.curve_Group[isOpen ? "slowToFast" : "fastToSlow"])
            .Move(Blend, animator?.GetFloat(BlendParameter) ?? 0f, target)
            .Move(Bulb, lightBulb_Light?.color.a ?? 0f, target, BulbPace)
            .Move(ColliderScale, Flat, isOpen ? Flat : Shut, Tween.Linear);
        InteractorSound.Play(isOpen ? open_Audio : close_Audio, this);
        swing.Run(switchDoorIE, finishAction);
    }

    private void ApplySwing(Tween now)
    {
        animator?.SetFloat(BlendParameter, now.Float(Blend));
        SetBulb(now.Float(Bulb));
        if (collider != null) collider.Transform.LocalScale = now.Vector(ColliderScale);
    }

    /// <summary>Light opens a closed (or closing) door; an open or opening one ignores it and keeps its time.</summary>
    public override void ReceiveLight(Vec3 sourcePos, Vec3 sourceDirection)
    {
        base.ReceiveLight(sourcePos, sourceDirection);
        if (isOpen) return;
        ShowCountdown(1f);
        SwitchDoorPerformance(true, stayOpen ??= StayOpen);
    }

    // The open time runs on the handle as the swing did, draining the countdown ring from full to empty.
    private void StayOpen() => openTime.Over(durationTime).Move(0, 1f, 0f, Tween.Linear).Run(switchDoorIE);

    private void Close()
    {
        ShowCountdown(0f);
        SwitchDoorPerformance(false, null);
    }

    private void SetBulb(float alpha)
    {
        if (lightBulb_Light.IsAlive()) lightBulb_Light.color = lightBulb_Light.color.WithAlpha(alpha);
    }
}
