namespace Tidelight.Engine.UI;

/// <summary>
/// A text label placed in the world rather than in a canvas: drawn at its object's position, rotation and
/// scale, with <see cref="anchor"/> saying which point of the text block sits there. One point of font size is
/// <see cref="characterSize"/> × <see cref="WorldUnitsPerPoint"/> world units, so its preferred sizes are in
/// world units. It never receives pointer events.
/// </summary>
public sealed class TextMesh : RichTextLabel
{
    /// <summary>World units per font point at character size 1: a size-10 label stands one unit tall.</summary>
    public const float WorldUnitsPerPoint = 0.1f;

    public float characterSize = 1f;
    public TextAnchor anchor = TextAnchor.UpperLeft;

    public TextMesh()
    {
        raycastTarget = false;
        fontSize = 10;
    }

    protected override float unitsPerPoint => characterSize * WorldUnitsPerPoint;

    internal override bool drawsInCanvas => false;
}
