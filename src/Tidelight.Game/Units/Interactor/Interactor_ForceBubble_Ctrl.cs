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

    // The wobble runs as this bubble's named task (one at a time); its name and steps are made once.
    private Transform? wobbling;
    private string? wobbleName;
    private IEPool_Manager.TimeAction? wobbleStep;
    private IEPool_Manager.Action? wobbleEnd;

    private void Wobble()
    {
        Transform? look = bubble_Transform;
        if (look == null) return;
        wobbling = look;
        wobbleName ??= InstanceId.ToString(CultureInfo.InvariantCulture);
        IEPool_Manager.instance?.KeepTimeToDo(wobbleName, WobbleTime, null, wobbleStep ??= WobbleStep, wobbleEnd ??= WobbleEnd);
    }

    private bool WobbleStep(float remaining)
    {
        float p = Math.Clamp(1f - remaining / WobbleTime, 0f, 1f);
        float swell = MathF.Sin(p * MathF.PI) * WobbleSize;
        wobbling!.LocalScale = new Vec3(1f + swell, 1f - swell * 0.6f, 1f);
        return true;
    }

    private void WobbleEnd() => wobbling!.LocalScale = Vec3.One;
}
