using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Measures laid-out text for preferred sizes. The desktop backend measures with its real fonts; without
/// one, an estimate from the font size is used (headless).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in UI units of <paramref name="text"/> (plain, line breaks honoured) at <paramref name="fontSize"/>.</summary>
    Vec2 Measure(string text, float fontSize);
}
