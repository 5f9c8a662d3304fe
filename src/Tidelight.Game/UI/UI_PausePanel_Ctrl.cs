using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;

namespace Tidelight.Game.UI;

/// <summary>
/// The pause of a level and of the ending. Esc, the pause action (the gamepad's start button by default
/// too, or whatever the player bound) or the window losing the focus stops the game's clock (<see cref="Engine.Timing.Time.PauseRequested"/>:
/// physics, animations and every timed task hold) and shows the pause panel: resume, settings, back to the
/// menu and quit (which asks first). The panel itself runs on real time. A back press closes whatever is
/// open on top, the panel last, which resumes the game where it stood.
/// </summary>
public sealed class UI_PausePanel_Ctrl : Component
{
    public const string MenuScene = "Menu";

    /// <summary>The panel with its buttons, shown while paused.</summary>
    public SceneObject? panel;
    public FocusGroup? focusGroup;
    public Button? settings_Button;
    public Button? quit_Button;
    public UI_SettingsPanel_Ctrl? settings_Panel;
    public UI_ConfirmBox_Ctrl? confirm_Box;

    private bool _paused;
    private bool _leaving;
    private int _resumedFrame = -1;

    public bool isPaused => _paused;

    protected override void Update()
    {
        if (_leaving) return;
        if (!_paused)
        {
            // The press that resumed (Enter on Resume, with Enter the pause key) does not pause again.
            if (_resumedFrame != Time.FrameCount && MenuKeys.TakePause(World)) Pause();
            return;
        }
        if (IsOpen(settings_Panel) || (confirm_Box.IsAlive() && confirm_Box!.isOpen)) return;
        if (MenuKeys.TakeBack(World)) Resume();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && !_paused && !_leaving) Pause();
    }

    protected override void OnDestroy()
    {
        if (_paused) Time.PauseRequested = false;
    }

    /// <summary>Stops the game's clock from the next frame on and shows the panel.</summary>
    public void Pause()
    {
        _paused = true;
        Time.PauseRequested = true;
        panel?.SetActive(true);
        focusGroup?.Focus(0);
    }

    /// <summary>Hides everything the pause showed; the game goes on from the next frame.</summary>
    public void Resume()
    {
        _paused = false;
        _resumedFrame = Time.FrameCount;
        Time.PauseRequested = false;
        if (IsOpen(settings_Panel)) settings_Panel!.Hide();
        panel?.SetActive(false);
    }

    public void OnClickResume() => Resume();

    public void OnClickSettings()
    {
        if (!settings_Panel.IsAlive()) return;
        panel?.SetActive(false);
        settings_Panel!.Open(() =>
        {
            panel?.SetActive(true);
            if (focusGroup.IsAlive() && settings_Button != null) focusGroup!.Focus(focusGroup.buttons.IndexOf(settings_Button));
        });
    }

    /// <summary>Leaves for the menu: the panel goes, the screen fades to black on real time (the level stays still), then the menu loads.</summary>
    public void OnClickMenu()
    {
        _leaving = true;
        panel?.SetActive(false);
        UIManager? ui = UIManager.instance;
        if (ui == null) return;
        ui.FadeMaskOnRealTime(true, 1f, () =>
        {
            // The menu starts unpaused: the clock runs again from the frame that loads it.
            Time.PauseRequested = false;
            _paused = false;
            LoadScene_Manager.instance?.LoadScene(MenuScene);
        });
    }

    public void OnClickQuit()
    {
        if (!confirm_Box.IsAlive())
        {
            World.Quit();
            return;
        }
        confirm_Box!.Ask("confirm_quit", World.Quit, () =>
        {
            if (focusGroup.IsAlive() && quit_Button != null) focusGroup!.Focus(focusGroup.buttons.IndexOf(quit_Button));
        });
    }

    private static bool IsOpen(UI_SettingsPanel_Ctrl? settings) => settings.IsAlive() && settings!.isOpen;
}
