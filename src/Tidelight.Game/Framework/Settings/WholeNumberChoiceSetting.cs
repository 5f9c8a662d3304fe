using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>One of a few whole numbers (a size in percent: 100, 125 or 150).</summary>
public sealed class WholeNumberChoiceSetting(string key, int defaultValue, params int[] choices) : StoredSetting<int>(key, defaultValue)
{
    public IReadOnlyList<int> Choices => choices;

    public override string Expected => choices.Length == 1 ? $"{choices[0]}" : string.Join(", ", choices[..^1]) + " or " + choices[^1];

    protected override bool TryRead(IKeyValueStore store, out int value) => store.TryGetInt(Key, out value) && Array.IndexOf(choices, value) >= 0;
}
