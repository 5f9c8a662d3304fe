using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Animation;

/// <summary>The sprite frames one animator state shows (see <see cref="AnimatorSprites"/>).</summary>
[Serializable]
public sealed class AnimatorSpriteState
{
    /// <summary>The animator state these frames belong to.</summary>
    public string state = "";

    public List<Sprite> frames = new();

    /// <summary>Seconds each frame is shown; zero or less shows the first frame only.</summary>
    public float frameTime = 0.1f;

    /// <summary>Starts over after the last frame; otherwise the last frame stays.</summary>
    public bool loop = true;

    /// <summary>The frame at <paramref name="stateTime"/> seconds into the state, or null without frames.</summary>
    public Sprite? FrameAt(float stateTime)
    {
        int count = frames.Count;
        if (count == 0) return null;
        if (frameTime <= 0f || stateTime <= 0f) return frames[0];
        // Counted in doubles: the frame number of a state played for hours would overflow an int.
        double k = Math.Floor(stateTime / (double)frameTime);
        int index = loop ? (int)(k % count) : (int)Math.Min(k, count - 1);
        return frames[index];
    }
}
