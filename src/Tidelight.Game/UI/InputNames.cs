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
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        _ => Text("key_" + Snake(key.ToString()), key.ToString()),
    };

    public static string Of(GamepadButton button) =>
        button == GamepadButton.None ? Empty : Text("pad_" + Snake(button.ToString()), button.ToString());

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
