using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;

namespace Tidelight.Game.UI;

/// <summary>
/// Keeps a world text on its backdrop (a hint's plate, a speech bubble): when the text needs more room than
/// the backdrop gives it as authored (a longer translation, a larger text size), the backdrop grows to
/// hold it, never below its authored size. <see cref="fixedPoint"/> stays where it is as it grows, so a
/// bubble's tail keeps pointing at its speaker.
/// </summary>
public sealed class TextBackdrop_Ctrl : Component
{
    public TextMesh? label;

    /// <summary>The backdrop: a child of this object whose sprite the text sits on.</summary>
    public SpriteRenderer? backdrop;

    /// <summary>The part of the backdrop's width and height the text may take (the rest is rim, tail or fading edge).</summary>
    public Vec2 textArea = new(0.8f, 0.6f);

    /// <summary>When set, the backdrop grows by the same factor both ways (a bubble keeps its shape).</summary>
    public bool keepShape;

    /// <summary>A point in this object's own units that stays in place while the backdrop grows, such as a bubble's tail tip.</summary>
    public Vec2 fixedPoint;

    private Vec3 _authoredScale, _authoredBackdropAt, _authoredAt;
    private bool _authored;

    // What the last fitting was for: the text, its size and the text scale (measuring allocates, so it runs on change only).
    private string? _fitText;
    private float _fitSize = -1f;

    /// <summary>How much the backdrop has grown, across and up (1 when the text fits it as authored).</summary>
    public Vec2 growth { get; private set; } = new(1f, 1f);

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the backdrop for the text shown now; done every frame when the text or its size has changed.</summary>
    public void Fit()
    {
        if (!label.IsAlive() || !backdrop.IsAlive() || backdrop!.sprite == null) return;
        float size = label!.ShownFontSize;
        if (size == _fitSize && string.Equals(label.text, _fitText, StringComparison.Ordinal)) return;
        (_fitText, _fitSize) = (label.text, size);
        TakeAuthored();

        Vec2 need = label.GetPreferredValues(label.text);
        Vec2 sprite = backdrop.sprite.Size;
        float roomX = sprite.x * MathF.Abs(_authoredScale.x) * textArea.x, roomY = sprite.y * MathF.Abs(_authoredScale.y) * textArea.y;
        float x = roomX > 0f ? MathF.Max(1f, need.x / roomX) : 1f, y = roomY > 0f ? MathF.Max(1f, need.y / roomY) : 1f;
        if (keepShape) x = y = MathF.Max(x, y);
        growth = new Vec2(x, y);

        // The backdrop grows about its own centre; the object moves so that the fixed point stays put.
        backdrop.Transform.LocalScale = new Vec3(_authoredScale.x * x, _authoredScale.y * y, _authoredScale.z);
        Transform.LocalPosition = _authoredAt + new Vec3((1f - x) * (fixedPoint.x - _authoredBackdropAt.x), (1f - y) * (fixedPoint.y - _authoredBackdropAt.y), 0f);
    }

    /// <summary>The sizes and places as the scene gave them, taken at the first fitting (after the scene is built).</summary>
    private void TakeAuthored()
    {
        if (_authored || !backdrop.IsAlive()) return;
        _authored = true;
        _authoredScale = backdrop!.Transform.LocalScale;
        _authoredBackdropAt = backdrop.Transform.LocalPosition;
        _authoredAt = Transform.LocalPosition;
    }
}
