using Tidelight.Engine.Input;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.UI;

/// <summary>
/// How keys and gamepad buttons are written on screen, in the current language: letters, digits and
/// function keys as they are, the rest through the text table ("key_space", "pad_south", ...).
/// </summary>
public static class InputNames
{
    /// <summary>What an empty slot shows.</summary>
    public const string Empty = "—";

    public static string Of(Key key) => key switch
    {
        Key.None => Empty,
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(),
        _ => IdOf(key) is string id ? Text(id, key.ToString()) : key.ToString(),
    };

    public static string Of(GamepadButton button) =>
        IdOf(button) is string id ? Text(id, button.ToString()) : Empty;

    /// <summary>The text id of a key's name, or null for a key written as it is (a letter, a digit, a function key, none).</summary>
    public static string? IdOf(Key key) => key switch
    {
        Key.None or Key.Count or (>= Key.A and <= Key.Z) or (>= Key.Alpha0 and <= Key.Alpha9) or (>= Key.F1 and <= Key.F12) => null,
        _ => "key_" + Snake(key.ToString()),
    };

    public static string? IdOf(GamepadButton button) =>
        button is GamepadButton.None or GamepadButton.Count ? null : "pad_" + Snake(button.ToString());

    /// <summary>A text of the table in the current language, or <paramref name="fallback"/>.</summary>
    public static string Text(string id, string fallback) => LocalizationManager.instance?.GetText(id, fallback) ?? fallback;

    /// <summary>"LeftStickUp" → "left_stick_up".</summary>
    private static string Snake(string name)
    {
        var chars = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0) chars.Append('_');
            chars.Append(char.ToLowerInvariant(c));
        }
        return chars.ToString();
    }
}
