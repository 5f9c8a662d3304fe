using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Animation;

/// <summary>
/// Shows the sprite frames of an <see cref="Animator"/>'s current state on a sprite renderer, by the
/// animator's state time: a state played again starts from its first frame. A state with no entry here
/// leaves the sprite as it is. Runs after all per-frame work, so a state played during the frame shows
/// in that frame.
/// </summary>
public sealed class AnimatorSprites : Component
{
    /// <summary>The animator followed; when left empty, the one on this object.</summary>
    public Animator? Animator;

    /// <summary>The renderer drawn to; when left empty, the one on this object.</summary>
    public SpriteRenderer? SpriteRenderer;

    public List<AnimatorSpriteState> states = new();

    private string? _stateName;
    private AnimatorSpriteState? _state;

    protected override void LateUpdate() => Show();

    /// <summary>Shows the frame of the animator's current state and time now.</summary>
    public void Show()
    {
        if (!Animator.IsAlive()) Animator = GetComponent<Animator>();
        if (!SpriteRenderer.IsAlive()) SpriteRenderer = GetComponent<SpriteRenderer>();
        if (Animator == null || SpriteRenderer == null) return;

        string current = Animator.CurrentState;
        if (!ReferenceEquals(current, _stateName))
        {
            _stateName = current;
            _state = Find(current);
        }
        Sprite? frame = _state?.FrameAt(Animator.StateTime);
        if (frame != null) SpriteRenderer.sprite = frame;
    }

    private AnimatorSpriteState? Find(string state)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].state == state) return states[i];
        return null;
    }
}
