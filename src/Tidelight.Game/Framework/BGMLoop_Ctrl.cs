using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// Keeps a background track looping between two points: whenever the playing track reaches
/// <see cref="loopBackTargetPointTime"/> (or the end of the clip) it jumps back to <see cref="loopBackInitPointTime"/>.
/// A background track is music: its source plays at the player's music volume.
/// </summary>
public sealed class BGMLoop_Ctrl : Component
{
    public AudioSource? audioSource;
    public float loopBackInitPointTime;
    public float loopBackTargetPointTime;
    public float pitch = 1f;

    /// <summary>Where the play position stands between the two points, 0..1, for display only.</summary>
    public float loopRange;

    protected override void OnEnable()
    {
        if (audioSource.IsAlive()) audioSource!.channel = AudioChannel.Music;
    }

    protected override void Update()
    {
        if (!audioSource.IsAlive() || !audioSource.IsPlaying) return;
        audioSource.pitch = pitch;

        float position = audioSource.PlayPosition;
        float span = loopBackTargetPointTime - loopBackInitPointTime;
        loopRange = span > 0f ? Math.Clamp((position - loopBackInitPointTime) / span, 0f, 1f) : 0f;

        if (loopBackInitPointTime > loopBackTargetPointTime) return;
        // The play position is measured in the clip's own seconds, so its end is the clip's length at any pitch.
        bool atEnd = audioSource.clip != null && position >= audioSource.clip.Length;
        if (position >= loopBackTargetPointTime || atEnd) audioSource.PlayPosition = loopBackInitPointTime;
    }
}
