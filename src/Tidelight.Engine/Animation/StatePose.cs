using Tidelight.Engine.Core;

namespace Tidelight.Engine.Animation;

/// <summary>
/// What one state of an <see cref="Animator"/> shows on this object: while the machine's base layer plays
/// <see cref="state"/>, the object's scale and turn follow curves over the state's pass (normalised time
/// 0..1, each pass alike), around the scale and turn it had when it woke. In any other state it rests.
/// Runs in LateUpdate, after the machine's clock has moved.
/// </summary>
public sealed class StatePose : Component
{
    /// <summary>The machine to follow; when unset, the first one on this object or above it.</summary>
    public Animator? Animator;
    public string state = "";

    /// <summary>Scale factor over a pass (1: the rest scale); unset leaves the scale alone.</summary>
    public EaseCurve? scale;

    /// <summary>Degrees about z added to the rest turn over a pass; unset leaves the turn alone.</summary>
    public EaseCurve? Rotation;

    private Vec3 _restScale;
    private Vec3 _restEuler;

    protected override void Awake()
    {
        _restScale = Transform.LocalScale;
        _restEuler = Transform.LocalEulerAngles;
        if (!Animator.IsAlive()) Animator = GetComponentInParent<Animator>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        if (!Animator.IsAlive() || Animator!.CurrentState != state)
        {
            Rest();
            return;
        }
        float passes = Animator.GetNormalizedTime(0);
        float t = passes - MathF.Floor(passes);
        if (scale != null) Transform.LocalScale = _restScale * scale.Evaluate(t);
        if (Rotation != null) Transform.LocalEulerAngles = new Vec3(_restEuler.x, _restEuler.y, _restEuler.z + Rotation.Evaluate(t));
    }

    private void Rest()
    {
        if (scale != null) Transform.LocalScale = _restScale;
        if (Rotation != null) Transform.LocalEulerAngles = _restEuler;
    }
}
