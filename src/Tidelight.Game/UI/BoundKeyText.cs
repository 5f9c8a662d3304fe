using System.Text;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// Writes the keys as the player has bound them into a text: "{key:Jump}" becomes the name of the first key
/// of that action ("Space"), "{pad:Jump}" the name of its first gamepad button ("A / Cross"), both in the
/// current language. Anything else in braces is left as it stands.
/// </summary>
public static class BoundKeyText
{
    public static string Fill(string text, ControlBindings? bindings)
    {
        if (bindings == null || text.IndexOf('{') < 0) return text;
        var filled = new StringBuilder(text.Length + 16);
        int at = 0;
        while (at < text.Length)
        {
            int open = text.IndexOf('{', at);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                filled.Append(text, at, text.Length - at);
                break;
            }
            filled.Append(text, at, open - at);
            string token = text.Substring(open + 1, close - open - 1);
            filled.Append(NameOf(token, bindings) ?? text.Substring(open, close - open + 1));
            at = close + 1;
        }
        return filled.ToString();
    }

    private static string? NameOf(string token, ControlBindings bindings)
    {
        int colon = token.IndexOf(':');
        if (colon < 0 || !Enum.TryParse(token[(colon + 1)..], ignoreCase: false, out GameAction action) || !Enum.IsDefined(action)) return null;
        return token[..colon] switch
        {
            "key" => InputNames.Of(bindings.KeyAt(action, 0)),
            "pad" => InputNames.Of(bindings.ButtonAt(action, 0)),
            _ => null,
        };
    }
}
