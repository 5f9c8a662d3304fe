using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Game.Units.Charactor;

// The pulse's reach: a ring at the light circle's edge as a pulse goes out, so that a pulse that reaches
// nothing is still seen to have gone as far as it goes.
public sealed partial class Unit_Charactor_Ctrl
{
    private const float ReachAlpha = 0.9f;

    // Fading, the ring drifts this much further out as it goes.
    private const float ReachDrift = 0.15f;

    /// <summary>The ring drawn at the light circle's edge while a pulse is out; its scale 1 is the full reach.</summary>
    public SpriteRenderer? reach_Renderer;

    // A pulse's ring is out (from its growth to the end of its fade); a glow switched on for good shows none.
    private bool reachOut;

    /// <summary>
    /// Follows the light circle: growing with a pulse, the ring is its edge; fading, it stays at the full reach,
    /// drifting out, and fades with the circle.
    /// </summary>
    private void ShowReach(float circleRadius)
    {
        SpriteRenderer? ring = reach_Renderer;
        if (!ring.IsAlive()) return;
        float reached = Math.Clamp(circleRadius / LitCircleRadius, 0f, 1f);
        if (glowSwitch) reachOut = glow.Then != null && glow.Then == holdPulse;
        if (!reachOut)
        {
            PlaceReach(ring!, 0f, 0f);
            return;
        }
        if (glowSwitch) PlaceReach(ring!, reached, ReachAlpha);
        else PlaceReach(ring!, 1f + ReachDrift * (1f - reached), ReachAlpha * reached);
        if (!glowSwitch && reached <= 0f) reachOut = false;
    }

    private static void PlaceReach(SpriteRenderer ring, float scale, float alpha)
    {
        ring.Transform.LocalScale = new Vec3(scale, scale, 1f);
        ring.color = ring.color.WithAlpha(alpha);
    }
}
