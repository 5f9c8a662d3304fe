using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;
using static Tidelight.Game.Framework.Language.LocalizationManager;

namespace Tidelight.Game.UI;

/// <summary>
/// The settings, opened from the menu and from the pause panel: language, music and effects volume, full
/// screen, the on-screen controls, the controls page, and the display page (reduce flashing, text size,
/// colour symbols, graphics). Each press changes its setting at once (stored at once, through
/// <see cref="Settings_Manager"/>) and the value beside it follows. A back press leaves the panel (or the
/// page open on it, for this one).
/// </summary>
public sealed class UI_SettingsPanel_Ctrl : Component
{
    private static readonly LanguageType[] Languages = { LanguageType.简中, LanguageType.繁中, LanguageType.English };

    public SceneObject? general_Page;
    public FocusGroup? general_Focus;
    public UI_ControlsPage_Ctrl? controls_Page;
    public Button? controls_Button;
    public UI_SettingsPage_Ctrl? display_Page;
    public Button? display_Button;
    public Text? language_Text;
    public Text? music_Text;
    public Text? effects_Text;
    public Text? fullScreen_Text;
    public Text? onScreen_Text;
    public Text? reduceFlashing_Text;
    public Text? textSize_Text;
    public Text? colorSymbols_Text;
    public Text? graphics_Text;

    private Action? _onClose;

    // What the value texts show, so that they are rewritten only when a setting changed.
    private (LanguageType language, int music, int effects, bool fullScreen, OnScreenControlsMode onScreen, bool flashing, int textSize, bool symbols, GraphicsQuality graphics)? _shown;

    public bool isOpen => SceneObject.ActiveSelf;

    /// <summary>Whether a controls cell is waiting for a key: the panel's keys are its own then.</summary>
    public bool isCapturing => controls_Page.IsAlive() && controls_Page!.waiting != null;

    /// <summary>Shows the panel on its first page; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public void Open(Action? onClose)
    {
        _onClose = onClose;
        SceneObject.SetActive(true);
        controls_Page?.Close();
        display_Page?.Close();
        general_Page?.SetActive(true);
        general_Focus?.Focus(0);
        Refresh();
    }

    /// <summary>Hides the panel without running the close action (the pause ended under it).</summary>
    public void Hide()
    {
        controls_Page?.Close();
        display_Page?.Close();
        SceneObject.SetActive(false);
    }

    public void OnClickBack()
    {
        Hide();
        Action? then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    public void OnClickLanguage()
    {
        int next = (Array.IndexOf(Languages, Settings.language) + 1) % Languages.Length;
        Settings.SetLanguage(Languages[next]);
    }

    public void OnClickMusicDown() => Settings.SetMusicVolume(Settings.musicVolume - Settings_Manager.VolumeStep);

    public void OnClickMusicUp() => Settings.SetMusicVolume(Settings.musicVolume + Settings_Manager.VolumeStep);

    public void OnClickEffectsDown() => Settings.SetEffectsVolume(Settings.effectsVolume - Settings_Manager.VolumeStep);

    public void OnClickEffectsUp() => Settings.SetEffectsVolume(Settings.effectsVolume + Settings_Manager.VolumeStep);

    public void OnClickFullScreen() => Settings.SetFullScreen(!Settings.fullScreen);

    public void OnClickOnScreen() => Settings.SetOnScreenControls(Settings.onScreenControls switch
    {
        OnScreenControlsMode.Auto => OnScreenControlsMode.On,
        OnScreenControlsMode.On => OnScreenControlsMode.Off,
        _ => OnScreenControlsMode.Auto,
    });

    public void OnClickGraphics() => Settings.SetGraphics(Settings.graphics == GraphicsQuality.Full ? GraphicsQuality.Performance : GraphicsQuality.Full);

    public void OnClickControls()
    {
        general_Page?.SetActive(false);
        controls_Page?.Open(() => BackToGeneral(controls_Button));
    }

    public void OnClickDisplay()
    {
        general_Page?.SetActive(false);
        display_Page?.Open(() => BackToGeneral(display_Button));
    }

    public void OnClickReduceFlashing() => Settings.SetReduceFlashing(!Settings.reduceFlashing);

    public void OnClickTextSize()
    {
        IReadOnlyList<int> sizes = Settings_Manager.TextSizes;
        int next = 0;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] == Settings.textSize) next = (i + 1) % sizes.Count;
        Settings.SetTextSize(sizes[next]);
    }

    public void OnClickColorSymbols() => Settings.SetColorSymbols(!Settings.colorSymbols);

    /// <summary>The first page again, with the button that opened the page left chosen.</summary>
    private void BackToGeneral(Button? opener)
    {
        general_Page?.SetActive(true);
        if (general_Focus.IsAlive() && opener != null) general_Focus!.Focus(general_Focus.buttons.IndexOf(opener));
    }

    protected override void Update()
    {
        // The value texts follow every change, whoever made it (F11 switches full screen too).
        Settings_Manager? s = Settings_Manager.instance;
        if (s != null && _shown != Shown(s)) Refresh();
        if ((controls_Page.IsAlive() && controls_Page!.isOpen) || (display_Page.IsAlive() && display_Page!.isOpen)) return;
        if (MenuKeys.TakeBack(World)) OnClickBack();
    }

    private static Settings_Manager Settings => Settings_Manager.instance!;

    private void Refresh()
    {
        Settings_Manager? s = Settings_Manager.instance;
        if (s == null) return;
        _shown = Shown(s);
        Write(language_Text, InputNames.Text("language_" + s.language, s.language.ToString()));
        Write(music_Text, Percent(s.musicVolume));
        Write(effects_Text, Percent(s.effectsVolume));
        Write(fullScreen_Text, OnOff(s.fullScreen));
        Write(onScreen_Text, InputNames.Text("value_" + s.onScreenControls.ToString().ToLowerInvariant(), s.onScreenControls.ToString()));
        Write(reduceFlashing_Text, OnOff(s.reduceFlashing));
        Write(textSize_Text, Percent(s.textSize));
        Write(colorSymbols_Text, OnOff(s.colorSymbols));
        Write(graphics_Text, InputNames.Text("value_" + s.graphics.ToString().ToLowerInvariant(), s.graphics.ToString()));
    }

    private static (LanguageType, int, int, bool, OnScreenControlsMode, bool, int, bool, GraphicsQuality) Shown(Settings_Manager s) =>
        (s.language, s.musicVolume, s.effectsVolume, s.fullScreen, s.onScreenControls, s.reduceFlashing, s.textSize, s.colorSymbols, s.graphics);

    private static string OnOff(bool on) => InputNames.Text(on ? "value_on" : "value_off", on ? "On" : "Off");

    private static string Percent(int value) => value + "%";

    private static void Write(Text? label, string value)
    {
        if (label.IsAlive() && label!.text != value) label.text = value;
    }
}
