using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// Softens a glow sprite while the player asked for fewer flashes: the sprite is drawn through a copy of
/// its material at <see cref="Share"/> of the material's opacity, so the colour the game animates on the
/// renderer (and reads back) stays exactly as it is. Turning it off puts the authored material back.
/// </summary>
public sealed class GlowSoftener
{
    /// <summary>How much of its brightness a softened glow keeps.</summary>
    public const float Share = 0.45f;

    private SpriteRenderer? _glow;
    private Material? _authored;

    public void Apply(SpriteRenderer? glow, bool soft)
    {
        if (!glow.IsAlive()) return;
        if (!ReferenceEquals(glow, _glow))
        {
            _glow = glow;
            _authored = glow!.sharedMaterial;
        }
        if (!soft)
        {
            glow!.sharedMaterial = _authored;
            return;
        }
        Material own = _authored?.Copy() ?? new Material("Glow", lit: false);
        own.color = own.color.WithAlpha(own.color.a * Share);
        glow!.Material = own;
    }
}
