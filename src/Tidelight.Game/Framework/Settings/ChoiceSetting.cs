/*
 * Accepts a stored string only when it equals the name of an allowed choice, and otherwise reports
 * failure with the default as the value.
 */
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>One of a few named choices, stored as the choice's name (case and all).</summary>
public sealed class ChoiceSetting<TChoice> : StoredSetting<TChoice> where TChoice : struct, Enum
{
    private readonly TChoice[] _choices;

    /// <summary>
    /// Passing no choices allows every member of the enumeration.
    /// </summary>
    public ChoiceSetting(string key, TChoice defaultValue, params TChoice[] choices) : base(key, defaultValue) =>
        _choices = choices.Length > 0 ? choices : Enum.GetValues<TChoice>();

    /// <summary>
    /// Choices A, B and C give "A, B or C"; a lone choice is split off because joining would yield
    /// " or A".
    /// </summary>
    public override string Expected => _choices.Length == 1 ? _choices[0].ToString() :
        string.Join(", ", _choices[..^1]) + " or " + _choices[^1];

    protected override bool TryRead(IKeyValueStore store, out TChoice value)
    {
        value = Default;
        if (store.TryGetString(Key, out string name))
        {
            foreach (TChoice choice in _choices)
            {
                // Comparing names instead of parsing rejects numeric text such as "1" and members
                // outside the allowed list.
                if (choice.ToString() != name) continue;
                value = choice;
                return true;
            }
        }
        return false;
    }
}
