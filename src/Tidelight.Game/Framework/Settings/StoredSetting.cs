using Tidelight.Engine.Core;
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>
/// One value the game keeps in the store: its key, its default and what a stored value must be. Reading it
/// gives the stored value when it is one; a key that is absent (or an empty text) gives the default without a
/// word; a value of the wrong kind or out of range gives the default and is reported once in the run, naming
/// the key and what it holds. A new setting is one of these and one row of its manager's table.
/// </summary>
public abstract class StoredSetting<T>
{
    protected StoredSetting(string key, T defaultValue)
    {
        Key = key;
        Default = defaultValue;
    }

    public string Key { get; }
    public T Default { get; }

    /// <summary>What a usable value is, as the report says it ("a whole number from 0 to 100", "Auto, On or Off").</summary>
    public abstract string Expected { get; }

    public T Read(World world) => Read(world, Default);

    /// <summary>The stored value, or <paramref name="fallback"/> (reported, the first time, when something unusable is stored).</summary>
    public T Read(World world, T fallback)
    {
        IKeyValueStore store = world.Store;
        if (TryRead(store, out T value)) return value;
        // Read often (the energy on every frame): what it holds is put in words once.
        if (store.HasKey(Key) && StoredSettingReports.First(world, Key) && Held(store, Key) is string held)
            world.Log.Write($"Settings: \"{Key}\" holds {held}, not {Expected}; {Show(fallback)} is used.");
        return fallback;
    }

    /// <summary>The stored value when there is one and it is usable.</summary>
    protected abstract bool TryRead(IKeyValueStore store, out T value);

    protected virtual string Show(T value) => value?.ToString() ?? "nothing";

    /// <summary>What a key of the other kind holds, for the report: a text in quotes, a number as it is.</summary>
    protected static string? Held(IKeyValueStore store, string key)
    {
        if (store.TryGetString(key, out string text)) return text.Length == 0 ? null : $"\"{text}\"";
        if (store.TryGetInt(key, out int number)) return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }
}
