/*
 * Finds an SVG's size by reading its XML only as far as the root element. TryRead prefers the
 * width and height attributes, falls back to the view box, and returns whole pixels of at least 1;
 * Length turns each text into a number, with 0 meaning unusable.
 */
using System.Globalization;
using System.Xml;

namespace Tidelight.Engine.Content;

/// <summary>Reads the drawn size of an SVG file from its root element (width and height, else the view box).</summary>
internal static class SvgSize
{
    public static bool TryRead(string path, out int width, out int height, out string? why)
    {
        width = height = 0;
        why = null;
        try
        {
            // The default setting throws on a DOCTYPE, which SVG files may carry; Ignore skips it,
            // and the null resolver keeps external resources from being fetched.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
            using XmlReader reader = XmlReader.Create(path, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                // Only the first element counts; another root ends the search with the
                // missing-size message.
                if (reader.LocalName != "svg") break;
                float w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
                // One unusable value is enough to take both from the view box: width "100" without
                // a height and viewBox "0 0 64 32" give 64 by 32.
                if ((w <= 0 || h <= 0) && reader.GetAttribute("viewBox") is string box)
                {
                    string[] parts = box.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        w = Length(parts[2]);
                        h = Length(parts[3]);
                    }
                }
                if (w > 0 && h > 0)
                {
                    // A size such as 0.3 passes the test above but rounds to 0, hence the minimum.
                    width = Math.Max(1, (int)MathF.Round(w));
                    height = Math.Max(1, (int)MathF.Round(h));
                    return true;
                }
                break;
            }
            why = $"\"{Path.GetFileName(path)}\" has no width and height (or view box); give the sprite a \"size\"";
            return false;
        }
        catch (Exception e) when (e is XmlException or IOException)
        {
            why = $"\"{Path.GetFileName(path)}\" is not a readable SVG: {e.Message}";
            return false;
        }
    }

    private static float Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        string t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        // Units other than px, and percentages, fail to parse and give 0, so "100%" leads to the
        // view box. The invariant culture reads "12.5" alike on every machine.
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0;
    }
}
