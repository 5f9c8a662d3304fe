/*
 * Maps a stored integer to a bool for the inherited Read, which supplies the fallback when TryRead
 * refuses.
 */
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>A switch stored as 1 (on) or 0 (off).</summary>
public sealed class SwitchSetting(string key, bool defaultValue) : StoredSetting<bool>(key, defaultValue)
{
    public override string Expected => "1 (on) or 0 (off)";

    protected override bool TryRead(IKeyValueStore store, out bool value)
    {
        // A stored 2 is refused, not taken as on, so Read returns its fallback.
        bool found = store.TryGetInt(Key, out int number) && number is 0 or 1;
        value = found ? number == 1 : Default;
        return found;
    }

    protected override string Show(bool value) => value ? "on" : "off";
}
