using Tidelight.Engine.Core;

namespace Tidelight.Engine.Animation;

/// <summary>
/// Shows a float parameter of an <see cref="Animator"/>: after the frame's updates it turns, and fades, each
/// of its <see cref="targets"/> to the point between its two values that the parameter (clamped to 0..1)
/// gives. A door's "Blend" parts its blades this way. Nothing is written while the parameter keeps its value.
/// </summary>
public sealed class FloatParameterDriver : Component
{
    /// <summary>The state machine read; the one on this object when left empty.</summary>
    public Animator? animator;

    public string parameter = "";

    public List<FloatParameterTarget> targets = new();

    private float _shown = float.NaN;

    protected override void LateUpdate()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) return;
        float value = Math.Clamp(animator.GetFloat(parameter), 0f, 1f);
        if (value == _shown) return;
        _shown = value;
        foreach (FloatParameterTarget target in targets) target.Show(value);
    }
}
