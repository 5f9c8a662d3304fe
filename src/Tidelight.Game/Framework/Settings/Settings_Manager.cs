using Tidelight.Engine.Core;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.Framework.Settings;

/// <summary>
/// The player's settings, kept in the store beside the game's own keys and read when the manager comes
/// into being (the first scene's UI asks for it): the language ("Language", shared with the start-up
/// scene), the music and effects volumes in percent ("MusicVolume", "EffectsVolume"), full screen or a
/// window ("FullScreen", 1 or 0; without it the window stays as the game was started), when the
/// on-screen controls are drawn ("OnScreenControls": Auto, On or Off) and the controls
/// (<see cref="ControlBindings"/>). Every change applies at once and is stored at once. Each setting is a
/// <see cref="StoredSetting{T}"/> (its key, default and what a stored value must be) and one row of
/// <see cref="Table"/>: a stored value that cannot be used is reported once by its key, and its default is used.
/// The game's own keys are read the same way where they are used (the consent, the language, the light energy).
/// </summary>
public sealed class Settings_Manager : Singleton_Base<Settings_Manager>
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string OnScreenControlsKey = "OnScreenControls";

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
    ];

    [NonSerialized] public ControlBindings bindings = new();

    private int _music = 100, _effects = 100;
    private OnScreenControlsMode _onScreen = OnScreenControlsMode.Auto;
    private bool _touchSeen;

    public override bool isDontDestroy => true;

    public int musicVolume => _music;
    public int effectsVolume => _effects;
    public OnScreenControlsMode onScreenControls => _onScreen;
    public bool fullScreen => World.Platform.FullScreen;

    /// <summary>Whether the level's touch controls are drawn now: when turned on, or in Auto once the screen has been touched.</summary>
    public bool onScreenControlsShown => _onScreen == OnScreenControlsMode.On || (_onScreen == OnScreenControlsMode.Auto && _touchSeen);

    public LocalizationManager.LanguageType language => LocalizationManager.instance?.languageType ?? LocalizationManager.LanguageType.简中;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return; // a second copy, on its way out
        foreach (SettingRow row in Table) row.Load(this);
        bindings.Load(World.Store, line => StoredSettingReports.Once(World, line));
        World.Audio.MusicVolume = _music / 100f;
        World.Audio.EffectsVolume = _effects / 100f;
    }

    protected override void Update()
    {
        if (!_touchSeen && Input.TouchCount > 0) _touchSeen = true;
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
