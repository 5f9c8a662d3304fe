using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.UI;
using Tidelight.Game.UI.Panel;

namespace Tidelight.Game.Flow;

/// <summary>
/// The main menu: start, credits, settings and exit beside the gently bobbing character. A pressed start,
/// credits or exit vanishes in a burst of bubbles while the screen fades to black; then the first level
/// loads, the credits open over the black screen, or the game ends. Closing the credits brings the menu
/// back as it opened. Settings opens the settings panel over the menu; a back press (Esc) asks before
/// quitting.
/// </summary>
public sealed class MenuManager : Component
{
    public const string FirstLevel = "Level_1";
    public const string CreditsPanel = "CreditList";

    public Button? startGame_Button;
    public Button? credits_Button;
    public Button? exit_Button;
    public Vec3 initPos;
    public Transform? charactor;
    public float charactorMovRange = 0.032f;
    public float charactorMoveSpeed = 1f;
    public Image? mask_Image;
    public BubbleEffect? bubble_Particle;
    public Button? settings_Button;
    public UI_SettingsPanel_Ctrl? settings_Panel;
    public UI_ConfirmBox_Ctrl? quit_ConfirmBox;

    protected override void Start() => Init();

    /// <summary>The menu as it opens: idle animations out of phase, overlay and bubbles gone, the screen clearing from black, every button shown.</summary>
    public void Init()
    {
        RestartIdle(startGame_Button, 0.64f);
        RestartIdle(credits_Button, 0.32f);
        Show(mask_Image, false);
        Show(bubble_Particle, false);
        UIManager? ui = UIManager.instance;
        ui?.SwtichMaskPerformance(true, 0f, () => ui.SwtichMaskPerformance(false, 2f, null));
        Show(startGame_Button, true);
        Show(credits_Button, true);
        Show(exit_Button, true);
        Show(settings_Button, true);
        if (charactor.IsAlive()) initPos = charactor!.Position;
    }

    protected override void Update()
    {
        if (IsIdle() && MenuKeys.TakeBack(World)) quit_ConfirmBox!.Ask("confirm_quit", OnClickExit, null);
        if (!charactor.IsAlive()) return;
        charactor!.Position = initPos + Vec3.Up * (MathF.Sin(Time.Elapsed * charactorMoveSpeed) * charactorMovRange);
    }

    public void OnClickGameStart()
    {
        Show(mask_Image, true);
        Leave(startGame_Button, () => LoadScene_Manager.instance?.LoadScene(FirstLevel));
    }

    public void OnClickCredits()
    {
        Show(mask_Image, true);
        Leave(credits_Button, OpenCredits);
    }

    public void OnClickExit() => Leave(exit_Button, World.Quit);

    /// <summary>Opens the settings over the menu; the menu is as it was when they close.</summary>
    public void OnClickSettings() => settings_Panel?.Open(null);

    /// <summary>The menu waits for the player: every button shown, the screen clear, nothing open over it.</summary>
    private bool IsIdle() =>
        exit_Button.IsAlive() && exit_Button!.IsActiveAndEnabled
        && quit_ConfirmBox.IsAlive() && !quit_ConfirmBox!.isOpen
        && !(settings_Panel.IsAlive() && settings_Panel!.isOpen)
        && UIManager.instance is { isMaskBlocking: false };

    /// <summary>Bubbles where the button was, the button gone, the screen fading to black; then <paramref name="then"/>.</summary>
    private void Leave(Button? button, Action then)
    {
        BurstAt(button);
        Show(button, false);
        UIManager.instance?.SwtichMaskPerformance(true, 1f, () => then());
    }

    private void OpenCredits()
    {
        UI_CreditList_Panel_Ctrl? panel = UIManager.instance?.GetPanel<UI_CreditList_Panel_Ctrl>(CreditsPanel);
        if (panel == null) return;
        panel.Init(new Action(CloseCredits), null, CreditEntries.Title());
        panel.InitMember(CreditEntries.Build());
    }

    /// <summary>The credits panel's close action: the menu opens again while the credits fade away over the black.</summary>
    private void CloseCredits()
    {
        Init();
        UIManager? ui = UIManager.instance;
        UI_CreditList_Panel_Ctrl? panel = ui?.GetPanel<UI_CreditList_Panel_Ctrl>(CreditsPanel);
        panel?.HideCurrentMenber_TextPerformance(false, 1f);
        ui?.SwtichMaskPerformance(false, 1f, () =>
        {
            if (panel.IsAlive()) panel!.SceneObject.SetActive(false);
        });
    }

    private static void RestartIdle(Button? button, float normalizedTime)
    {
        if (!button.IsAlive()) return;
        Animator? animator = button!.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        animator?.Play(animator.CurrentState, 0, normalizedTime);
    }

    /// <summary>The bubbles move to where the button shows on screen, carried into the world through the main camera.</summary>
    private void BurstAt(Button? button)
    {
        if (!bubble_Particle.IsAlive() || !button.IsAlive()) return;
        Vec3 onScreen = button!.Transform.Position;
        Vec3 world = RectGeometry.ScreenToWorld(World, new Vec2(onScreen.x, onScreen.y), Engine.Rendering.Camera.Main(World));
        bubble_Particle!.Transform.Position = new Vec3(world.x, world.y, 0f);
        Show(bubble_Particle, true);
    }

    private static void Show(Component? c, bool shown)
    {
        if (c.IsAlive()) c!.SceneObject.SetActive(shown);
    }
}
