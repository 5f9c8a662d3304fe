/*
 * Holds a flipbook's sprites and timing as data and derives its frame count and length from them;
 * it plays nothing itself.
 */
using Tidelight.Engine.Rendering;

namespace Tidelight.Game.Framework.Animation;

/// <summary>A flipbook: sprite frames shown one after another, <see cref="intervalTime"/> seconds each.</summary>
[Serializable]
public sealed class FrameAnimationData_Scriptable : AnimationData_Base
{
    public float intervalTime = 0.02f;
    public bool isLoop;
    public List<Sprite> frames = new();

    public FrameAnimationData_Scriptable() { }

    public FrameAnimationData_Scriptable(string name, float intervalTime, bool isLoop, params Sprite[] frames)
    {
        this.name = name;
        this.intervalTime = intervalTime;
        this.isLoop = isLoop;
        this.frames = frames.ToList();
    }

    public int count => frames.Count;

    /// <summary>
    /// Computed on each read, without the speed factor: 10 frames at 0.02 s give 0.2 s, no frames
    /// give 0.
    /// </summary>
    public override float length => intervalTime * count;

    public Sprite this[int index] => frames[index];
}
