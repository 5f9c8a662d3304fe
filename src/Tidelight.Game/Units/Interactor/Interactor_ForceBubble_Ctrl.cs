using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Effect;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A launcher. Each touch fires the character towards <see cref="targetPoint"/> at the launch speed of
/// <see cref="parabolaData"/>; the character's own gravity bends the flight into an arc. The bubble
/// wobbles and lets off a puff of bubbles as it fires.
/// </summary>
public sealed class Interactor_ForceBubble_Ctrl : Unit_Interactor_Ctrl
{
    private const float WobbleTime = 0.3f;
    private const float WobbleSize = 0.25f;

    public Transform? targetPoint;
    public ParabolaData parabolaData = new();

    /// <summary>Sounded at each launch.</summary>
    public AudioPack? pop_Audio;

    /// <summary>The bubble's look, which wobbles at each launch (may be empty).</summary>
    public Transform? bubble_Transform;

    /// <summary>Bubbles let off at each launch (may be empty).</summary>
    public BubbleEffect? pop_Effect;

    /// <summary>The velocity a touch gives: towards the target point at the launch speed.</summary>
    public Vec3 launchVelocity =>
        targetPoint == null ? Vec3.Zero : (targetPoint.Position - Transform.Position).Normalized * parabolaData.initVelocity;

    protected override bool feelsLightVolumes => false;

    protected override void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        base.OnUnitTriggerEnter(unit_Base);
        if (unit_Base.unitType != UnitType.Charactor || unit_Base is not Unit_Charactor_Ctrl charactor) return;
        charactor.velocity = launchVelocity;
        InteractorSound.Play(pop_Audio, this);
        pop_Effect?.Play();
        Wobble();
    }

    // The wobble runs as this bubble's named task (one at a time): its swell goes out and back along a
    // half sine, and the look is round again at the end. Its tween and name are made once.
    private readonly Tween wobble;
    private string? wobbleName;

    private static readonly Tween.Pace OutAndBack = p => MathF.Sin(p * MathF.PI);

    public Interactor_ForceBubble_Ctrl() => wobble = new Tween(ApplyWobble, floats: 1, ended: WobbleEnd, settles: false);

    private void Wobble()
    {
        if (bubble_Transform == null) return;
        wobbleName ??= InstanceId.ToString(CultureInfo.InvariantCulture);
        wobble.Over(WobbleTime).Move(0, 0f, WobbleSize, OutAndBack).Run(wobbleName);
    }

    private void ApplyWobble(Tween now)
    {
        float swell = now.Float(0);
        if (bubble_Transform != null) bubble_Transform.LocalScale = new Vec3(1f + swell, 1f - swell * 0.6f, 1f);
    }

    private void WobbleEnd()
    {
        if (bubble_Transform != null) bubble_Transform.LocalScale = Vec3.One;
    }
}
