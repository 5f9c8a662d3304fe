using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.Framework.Settings;

/// <summary>
/// The player's settings, kept in the store beside the game's own keys and read when the manager comes
/// into being (the first scene's UI asks for it): the language ("Language", shared with the start-up
/// scene), the music and effects volumes in percent ("MusicVolume", "EffectsVolume"), full screen or a
/// window ("FullScreen", 1 or 0; without it the window stays as the game was started), when the
/// on-screen controls are drawn ("OnScreenControls": Auto, On or Off), how the world is drawn
/// ("Graphics": Full, or Performance for a slow graphics card) and the controls
/// (<see cref="ControlBindings"/>). Every change applies at once and is stored at once. A stored value
/// that cannot be used is reported and its default used instead.
/// </summary>
public sealed class Settings_Manager : Singleton_Base<Settings_Manager>
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string OnScreenControlsKey = "OnScreenControls";
    public const string GraphicsKey = "Graphics";

    /// <summary>How much one press of − or + changes a volume, in percent.</summary>
    public const int VolumeStep = 10;

    [NonSerialized] public ControlBindings bindings = new();

    private int _music = 100, _effects = 100;
    private OnScreenControlsMode _onScreen = OnScreenControlsMode.Auto;
    private bool _touchSeen;

    public override bool isDontDestroy => true;

    public int musicVolume => _music;
    public int effectsVolume => _effects;
    public OnScreenControlsMode onScreenControls => _onScreen;
    public bool fullScreen => World.Platform.FullScreen;
    public GraphicsQuality graphics => World.Platform.Graphics;

    /// <summary>Whether the level's touch controls are drawn now: when turned on, or in Auto once the screen has been touched.</summary>
    public bool onScreenControlsShown => _onScreen == OnScreenControlsMode.On || (_onScreen == OnScreenControlsMode.Auto && _touchSeen);

    public LocalizationManager.LanguageType language => LocalizationManager.instance?.languageType ?? LocalizationManager.LanguageType.简中;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return; // a second copy, on its way out
        IKeyValueStore store = World.Store;
        _music = ReadPercent(store, MusicVolumeKey);
        _effects = ReadPercent(store, EffectsVolumeKey);
        _onScreen = ReadMode(store);
        bindings.Load(store, Log.Write);
        World.Audio.MusicVolume = _music / 100f;
        World.Audio.EffectsVolume = _effects / 100f;
        if (store.HasKey(FullScreenKey)) World.Platform.FullScreen = store.GetInt(FullScreenKey, 0) != 0;
        World.Platform.Graphics = ReadGraphics(store);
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

    /// <summary>Stores the bindings after a change made through <see cref="bindings"/>.</summary>
    public void SaveBindings() => bindings.Save(World.Store);

    /// <summary>Every action back on its default keys and buttons, now and at the next start.</summary>
    public void ResetBindings()
    {
        bindings.ResetToDefaults();
        bindings.Forget(World.Store);
    }

    private int ReadPercent(IKeyValueStore store, string key)
    {
        int value = store.GetInt(key, 100);
        if (value is >= 0 and <= 100) return value;
        int used = Math.Clamp(value, 0, 100);
        Log.Write($"Settings: \"{key}\" holds {value}, outside 0 to 100; {used} is used.");
        return used;
    }

    private OnScreenControlsMode ReadMode(IKeyValueStore store)
    {
        string stored = store.GetString(OnScreenControlsKey, "");
        if (stored.Length == 0) return OnScreenControlsMode.Auto;
        if (Enum.TryParse(stored, ignoreCase: false, out OnScreenControlsMode mode) && Enum.IsDefined(mode) && mode.ToString() == stored) return mode;
        Log.Write($"Settings: \"{OnScreenControlsKey}\" holds \"{stored}\", which is not Auto, On or Off; Auto is used.");
        return OnScreenControlsMode.Auto;
    }

    private GraphicsQuality ReadGraphics(IKeyValueStore store)
    {
        string stored = store.GetString(GraphicsKey, "");
        if (stored.Length == 0) return GraphicsQuality.Full;
        if (Enum.TryParse(stored, ignoreCase: false, out GraphicsQuality quality) && Enum.IsDefined(quality) && quality.ToString() == stored) return quality;
        Log.Write($"Settings: \"{GraphicsKey}\" holds \"{stored}\", which is not Full or Performance; Full is used.");
        return GraphicsQuality.Full;
    }
}
