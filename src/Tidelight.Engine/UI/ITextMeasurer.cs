using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Measures laid-out text for preferred sizes. The desktop backend measures with its real fonts; without
/// one, <see cref="HeadlessTextMeasurer"/> estimates from the font size. Labels measure through
/// <see cref="RichText.Measure"/>, which asks for one run of one line at a time.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Width and height in UI units of <paramref name="text"/> (plain, line breaks honoured) at
    /// <paramref name="fontSize"/>. Empty text measures zero wide and one line high.
    /// </summary>
    Vec2 Measure(string text, float fontSize);
}
