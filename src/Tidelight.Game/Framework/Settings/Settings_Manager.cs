using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.Framework.Settings;

/// <summary>
/// The player's settings, kept in the store beside the game's own keys and read when the manager comes
/// into being (the first scene's UI asks for it): the language ("Language", shared with the start-up
/// scene), the music and effects volumes in percent ("MusicVolume", "EffectsVolume"), full screen or a
/// window ("FullScreen", 1 or 0; without it the window stays as the game was started), when the
/// on-screen controls are drawn ("OnScreenControls": Auto, On or Off), how the world is drawn ("Graphics":
/// Full, or Performance for a slow graphics card), the controls
/// (<see cref="ControlBindings"/>), and the comfort settings: softer flashes and no heat shimmer
/// ("ReduceFlashing", 1 or 0), the size of hints, menus and speech bubbles ("TextSize", 100, 125 or 150
/// percent) and the colour walls' symbols ("ColorSymbols", 1 or 0, on unless turned off). Every change
/// applies at once and is stored at once. Each setting is a <see cref="StoredSetting{T}"/> (its key,
/// default and what a stored value must be) and one row of <see cref="Table"/>: a stored value that cannot
/// be used is reported once by its key, and its default is used. The game's own keys are read the same way
/// where they are used (the consent, the language, the light energy).
/// </summary>
public sealed class Settings_Manager : Singleton_Base<Settings_Manager>
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string OnScreenControlsKey = "OnScreenControls";
    public const string ReduceFlashingKey = "ReduceFlashing";
    public const string TextSizeKey = "TextSize";
    public const string ColorSymbolsKey = "ColorSymbols";
    public const string GraphicsKey = "Graphics";

    /// <summary>The text sizes a player can choose, in percent of the texts' own size.</summary>
    public static IReadOnlyList<int> TextSizes { get; } = new[] { 100, 125, 150 };

    /// <summary>How much one press of − or + changes a volume, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>
    /// Every stored setting, one row each: how its value is read (its key, default and what a value must be)
    /// and where the manager keeps it when it starts. A new setting is a key, a row here and its setter.
    /// </summary>
    private static readonly SettingRow[] Table =
    [
        SettingRow.Of(new WholeNumberSetting(MusicVolumeKey, 100, 0, 100), static (m, v) => m._music = v),
        SettingRow.Of(new WholeNumberSetting(EffectsVolumeKey, 100, 0, 100), static (m, v) => m._effects = v),
        SettingRow.Of(new SwitchSetting(FullScreenKey, false), static (m, on) => m.World.Platform.FullScreen = on, fallback: static m => m.World.Platform.FullScreen),
        SettingRow.Of(new ChoiceSetting<OnScreenControlsMode>(OnScreenControlsKey, OnScreenControlsMode.Auto), static (m, v) => m._onScreen = v),
        SettingRow.Of(new SwitchSetting(ReduceFlashingKey, false), static (m, v) => m._reduceFlashing = v),
        SettingRow.Of(new WholeNumberChoiceSetting(TextSizeKey, 100, [.. TextSizes]), static (m, v) => m._textSize = v),
        SettingRow.Of(new SwitchSetting(ColorSymbolsKey, true), static (m, v) => m._colorSymbols = v),
        SettingRow.Of(new ChoiceSetting<GraphicsQuality>(GraphicsKey, GraphicsQuality.Full), static (m, v) => m.World.Platform.Graphics = v),
    ];

    [NonSerialized] public ControlBindings bindings = new();

    private int _music = 100, _effects = 100;
    private OnScreenControlsMode _onScreen = OnScreenControlsMode.Auto;
    private bool _touchSeen;
    private bool _reduceFlashing, _colorSymbols = true;
    private int _textSize = 100;

    public override bool isDontDestroy => true;

    public int musicVolume => _music;
    public int effectsVolume => _effects;
    public OnScreenControlsMode onScreenControls => _onScreen;
    public bool fullScreen => World.Platform.FullScreen;
    public GraphicsQuality graphics => World.Platform.Graphics;

    /// <summary>Flashes kept soft on their usual beat (the finale's white-out, corals, door bulbs), and the heat shimmer off.</summary>
    public bool reduceFlashing => _reduceFlashing;

    /// <summary>The size of hints, menus and speech bubbles, in percent (one of <see cref="TextSizes"/>).</summary>
    public int textSize => _textSize;

    /// <summary>Whether each colour wall and the character it tints show the colour's own symbol.</summary>
    public bool colorSymbols => _colorSymbols;

    /// <summary>Raised after a comfort setting changed (flashing, text size, symbols), in the world of the change.</summary>
    public static event Action? ComfortChanged
    {
        add => ComfortSubscribers.Add(value);
        remove => ComfortSubscribers.Remove(value);
    }

    // Each world has its own listeners.
    private static SubscriberList<Action> ComfortSubscribers => WorldLocal<ComfortListeners>.Value;

    private sealed class ComfortListeners : SubscriberList<Action>;

    /// <summary>Whether the flashes are to be soft in the ambient world (off where no settings are at hand).</summary>
    public static bool ReduceFlashingNow => instance?.reduceFlashing ?? false;

    /// <summary>Whether the colour symbols are shown in the ambient world (on where no settings are at hand).</summary>
    public static bool ColorSymbolsNow => instance?.colorSymbols ?? true;

    /// <summary>Whether the level's touch controls are drawn now: when turned on, or in Auto once the screen has been touched.</summary>
    public bool onScreenControlsShown => _onScreen == OnScreenControlsMode.On || (_onScreen == OnScreenControlsMode.Auto && _touchSeen);

    public LocalizationManager.LanguageType language => LocalizationManager.instance?.languageType ?? LocalizationManager.LanguageType.简中;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return; // a second copy, on its way out
        foreach (SettingRow row in Table) row.Load(this);
        World.TextScale = _textSize / 100f;
        bindings.Load(World.Store, line => StoredSettingReports.Once(World, line));
        World.Audio.MusicVolume = _music / 100f;
        World.Audio.EffectsVolume = _effects / 100f;
    }

    protected override void Update()
    {
        if (!_touchSeen && Input.TouchCount > 0) _touchSeen = true;
        CalmShimmer();
    }

    /// <summary>Every heat shimmer of the scene's post-processing rests while flashes are reduced (volumes come with each scene).</summary>
    private void CalmShimmer()
    {
        IReadOnlyList<PostProcessVolume> volumes = PostProcessVolume.Active(World);
        for (int v = 0; v < volumes.Count; v++)
        {
            List<PostProcessSettings> blocks = volumes[v].settings;
            for (int i = 0; i < blocks.Count; i++)
                if (blocks[i] is HeatDistortion_PostProcessing heat) heat.calmed = _reduceFlashing;
        }
    }

    public void SetReduceFlashing(bool on)
    {
        _reduceFlashing = on;
        World.Store.SetInt(ReduceFlashingKey, on ? 1 : 0);
        CalmShimmer();
        RaiseComfortChanged();
    }

    /// <summary>Sets the text size to <paramref name="percent"/>, which must be one of <see cref="TextSizes"/>.</summary>
    public void SetTextSize(int percent)
    {
        if (!TextSizes.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "The text size is 100, 125 or 150 percent.");
        _textSize = percent;
        World.TextScale = percent / 100f;
        World.Store.SetInt(TextSizeKey, percent);
        RaiseComfortChanged();
    }

    public void SetColorSymbols(bool on)
    {
        _colorSymbols = on;
        World.Store.SetInt(ColorSymbolsKey, on ? 1 : 0);
        RaiseComfortChanged();
    }

    private void RaiseComfortChanged()
    {
        Action[] listeners = WorldLocal<ComfortListeners>.Of(World).Current;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }

    public void SetMusicVolume(int percent)
    {
        _music = Math.Clamp(percent, 0, 100);
        World.Audio.MusicVolume = _music / 100f;
        World.Store.SetInt(MusicVolumeKey, _music);
    }

    public void SetEffectsVolume(int percent)
    {
        _effects = Math.Clamp(percent, 0, 100);
        World.Audio.EffectsVolume = _effects / 100f;
        World.Store.SetInt(EffectsVolumeKey, _effects);
    }

    public void SetFullScreen(bool on)
    {
        World.Platform.FullScreen = on;
        World.Store.SetInt(FullScreenKey, on ? 1 : 0);
    }

    /// <summary>Draws the world in full or in the cheaper way from the next frame on, and at every later start.</summary>
    public void SetGraphics(GraphicsQuality quality)
    {
        World.Platform.Graphics = quality;
        World.Store.SetString(GraphicsKey, quality.ToString());
    }

    public void SetOnScreenControls(OnScreenControlsMode mode)
    {
        _onScreen = mode;
        World.Store.SetString(OnScreenControlsKey, mode.ToString());
    }

    /// <summary>Shows every text in <paramref name="languageType"/> now and at every later start.</summary>
    public void SetLanguage(LocalizationManager.LanguageType languageType)
    {
        World.Store.SetString(LocalizationManager.languageKey, languageType.ToString());
        LocalizationManager.instance?.SetLanguage(languageType);
    }

    /// <summary>Stores the bindings after a change made through <see cref="bindings"/>, in one write.</summary>
    public void SaveBindings() => bindings.Save(World.Store);

    /// <summary>Makes <paramref name="next"/> the bindings and stores them, in one write.</summary>
    public void SetBindings(ControlBindings next)
    {
        bindings.CopyFrom(next);
        SaveBindings();
    }

    /// <summary>Every action back on its default keys and buttons, now and at the next start (one write).</summary>
    public void ResetBindings()
    {
        bindings.ResetToDefaults();
        bindings.Forget(World.Store);
    }

    /// <summary>
    /// A setting of the table and where the manager keeps its value; <c>fallback</c> gives the value to keep
    /// when none is stored (or one that cannot be used), when that is not the setting's own default.
    /// </summary>
    private abstract class SettingRow
    {
        public static SettingRow Of<T>(StoredSetting<T> setting, Action<Settings_Manager, T> apply, Func<Settings_Manager, T>? fallback = null) =>
            new Row<T>(setting, apply, fallback);

        public abstract void Load(Settings_Manager manager);

        private sealed class Row<T>(StoredSetting<T> setting, Action<Settings_Manager, T> apply, Func<Settings_Manager, T>? fallback) : SettingRow
        {
            public override void Load(Settings_Manager manager) =>
                apply(manager, setting.Read(manager.World, fallback != null ? fallback(manager) : setting.Default));
        }
    }
}
