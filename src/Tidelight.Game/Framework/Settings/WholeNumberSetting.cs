using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>A whole number within bounds (a volume in percent, a count).</summary>
public sealed class WholeNumberSetting(string key, int defaultValue, int min, int max) : StoredSetting<int>(key, defaultValue)
{
    public override string Expected => max == int.MaxValue ? $"a whole number from {min} on" : $"a whole number from {min} to {max}";

    protected override bool TryRead(IKeyValueStore store, out int value) =>
        store.TryGetInt(Key, out value) && value >= min && value <= max;
}
