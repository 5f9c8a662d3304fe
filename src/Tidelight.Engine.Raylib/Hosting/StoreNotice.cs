using Tidelight.Engine.Storage;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// What the player is told on screen about their settings file: that it was damaged and set aside, or that
/// some of its values could not be read and are back to their defaults (at start), or that a change could not be saved (when that first happens). Each is shown once, for
/// <see cref="Seconds"/> of real time, fading out over the last second; the console has the full report.
/// </summary>
public sealed class StoreNotice
{
    public const float Seconds = 8f;
    private readonly FileKeyValueStore? _store;
    private bool _damageTold;
    private bool _writeErrorTold;

    public StoreNotice(IKeyValueStore store) => _store = store as FileKeyValueStore;

    /// <summary>The notice shown now, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>Seconds left of the notice shown now.</summary>
    public float Remaining { get; private set; }

    /// <summary>1 while the notice shows, falling to 0 over its last second.</summary>
    public float Opacity => Math.Clamp(Remaining, 0f, 1f);

    /// <summary>Advances the notice by <paramref name="realSeconds"/> and picks up what the store has to tell.</summary>
    public void Update(float realSeconds)
    {
        if (Text != null)
        {
            Remaining -= realSeconds;
            if (Remaining <= 0f) Text = null;
        }
        if (_store == null || Text != null) return;
        if (!_damageTold && _store.DamageFound != null)
        {
            _damageTold = true;
            Show(DamageText(_store));
        }
        else if (!_writeErrorTold && _store.LastWriteError is Exception e)
        {
            _writeErrorTold = true;
            Show($"Your settings could not be saved: {e.Message}");
        }
    }

    private static string DamageText(FileKeyValueStore store)
    {
        if (store.DamagedKeys.Count > 0)
        {
            // A few names, so that the line fits the band.
            string keys = string.Join(", ", store.DamagedKeys.Take(3)) + (store.DamagedKeys.Count > 3 ? $" and {store.DamagedKeys.Count - 3} more" : "");
            return store.DamagedCopyPath != null
                ? $"Some of your settings could not be read ({keys}): they are back to their defaults, all the others are kept. The file as it was is kept as {Path.GetFileName(store.DamagedCopyPath)}."
                : $"Some of your settings could not be read ({keys}): they are back to their defaults. The file could not be copied aside, so no setting is saved until it can be.";
        }
        return store.DamagedCopyPath != null
            ? $"Your settings file was damaged, so the game started with its default settings. The old file was kept as {Path.GetFileName(store.DamagedCopyPath)}."
            : "Your settings file is damaged and could not be set aside: the game uses its default settings and cannot save them.";
    }

    private void Show(string text)
    {
        Text = text;
        Remaining = Seconds;
    }
}
