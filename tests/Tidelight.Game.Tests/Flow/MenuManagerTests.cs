/*
 * Plays the menu scene with pointer and keys and follows each way out of it: Start, Exit, the
 * credits, Esc and the settings. The constructor waits out the opening fade, because the black
 * mask takes the pointer until it has cleared. Tests about the opening itself build a fresh rig
 * instead of using the shared one. Most checks read the mask, which both shows the fades and
 * blocks clicks, and whether a button is shown.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.UI.Panel;

namespace Tidelight.Game.Tests.Flow;

/// <summary>The menu scene from its file, once its opening fade has cleared.</summary>
public sealed class MenuManagerTests : IDisposable
{
    private const string Buttons = "UIManager/Menu_Canvas/";
    /// <summary>
    /// An eighth of a second is exact in a float, so the 2.25 seconds of the constructor are 18
    /// frames with no rounding.
    /// </summary>
    private readonly SceneRig _game = new("Menu", step: 0.125f);
    private readonly MenuManager _menu;

    public MenuManagerTests()
    {
        _menu = _game.Get<MenuManager>("Menu");
        _game.RunFor(2.25f); // the opening fade has cleared and lets the pointer through
    }

    public void Dispose() => _game.Dispose();

    private bool Shown(string name) => _game.Object(Buttons + name).ActiveSelf;

    private Image Mask => _game.Get<Image>("UIManager/Mask_Canvas/BlackMask");

    [Fact]
    public void The_menu_opens_from_black_with_the_start_and_credits_animations_out_of_phase()
    {
        using var fresh = new SceneRig("Menu", step: 0.125f);
        fresh.Step();
        Assert.Equal(1f, fresh.Get<Image>("UIManager/Mask_Canvas/BlackMask").color.a, 3);
        fresh.RunFor(2f);
        Assert.Equal(0f, fresh.Get<Image>("UIManager/Mask_Canvas/BlackMask").color.a);

        float Pass(string button) => fresh.Get<Animator>(Buttons + button).GetNormalizedTime(0);
        // Exit serves as the reference, since the time run so far is common to all three and
        // cancels out. With Exit at 2.10, Start is at 2.74 and Credits at 2.42.
        float exit = Pass("Exit_Button");
        Assert.Equal(0.64f, Pass("Start_Button") - exit, 3);
        Assert.Equal(0.32f, Pass("Credits_Button") - exit, 3);
    }

    [Fact]
    public void The_character_bobs_about_its_rest_point_with_the_game_clock()
    {
        Vec3 rest = _menu.initPos;
        for (int i = 0; i < 10; i++)
        {
            _game.Step();
            // The sine takes the game clock itself, not the time since the fade. At 2.5 seconds it
            // is about 0.598, which puts the character about 0.019 above its rest point.
            float expected = rest.y + MathF.Sin(_game.World.Time.Elapsed) * 0.032f;
            Assert.Equal(expected, _game.Object("Charactor").Transform.Position.y, 4);
        }
    }

    [Fact]
    public void Start_bursts_into_bubbles_at_its_place_and_the_level_loads_a_second_later()
    {
        // Read before the click, which hides the button.
        Vec3 buttonOnScreen = _game.Object(Buttons + "Start_Button").Transform.Position;
        _game.Click(Buttons + "Start_Button");

        Assert.True(Shown("Overlay"));
        Assert.False(Shown("Start_Button"));
        // The mask takes the pointer from this moment, so no other button can be clicked while the
        // level is on its way.
        Assert.True(Mask.raycastTarget);
        BubbleEffect bubbles = _game.Get<BubbleEffect>("Bubbles");
        Assert.True(bubbles.IsActiveAndEnabled);
        // The button's position is in screen pixels and the bubbles are in the world, so the test
        // converts through the main camera and expects them at z = 0.
        Vec3 expected = RectGeometry.ScreenToWorld(_game.World, new Vec2(buttonOnScreen.x, buttonOnScreen.y), Camera.Main(_game.World));
        Assert.Equal((expected.x, expected.y, 0f), (bubbles.Transform.Position.x, bubbles.Transform.Position.y, bubbles.Transform.Position.z));

        _game.RunUntilScene("Level_1", 1.5f);
    }

    [Fact]
    public void A_pointer_resting_on_exit_since_the_menu_opened_leaves_start_chosen_for_enter()
    {
        // The window opened with the pointer over Exit and it never moved.
        using var fresh = new SceneRig("Menu", step: 0.125f);
        RectTransform exit = fresh.Get<RectTransform>(Buttons + "Exit_Button");
        Span<Vec3> corners = stackalloc Vec3[4];
        exit.GetWorldCorners(corners);
        // Moved before the first frame, so the pointer is already there when the menu opens.
        fresh.Host.MouseMove(new Vec2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f));
        fresh.RunFor(2.25f);
        // Proves the pointer really is over Exit; without that, Enter starting the level would say
        // nothing about hover against focus.
        Assert.True(fresh.Get<Button>(Buttons + "Exit_Button").IsHovered);

        fresh.Tap(Key.Enter);
        fresh.RunUntilScene("Level_1", 1.5f);
        Assert.False(fresh.Host.Platform.QuitCalled);
    }

    [Fact]
    public void Exit_fades_to_black_without_the_overlay_and_then_quits()
    {
        _game.Tap(Key.Up); // from Start round to Exit
        _game.Tap(Key.Enter);
        Assert.False(Shown("Exit_Button"));
        Assert.False(Shown("Overlay"));
        // Choosing Exit does not quit at once: the second of fading comes first.
        Assert.False(_game.Host.Platform.QuitCalled);
        _game.RunFor(1f);
        Assert.True(_game.Host.Platform.QuitCalled);
        Assert.Equal(1f, Mask.color.a);
    }

    [Fact]
    public void The_credits_open_over_the_black_and_closing_them_brings_the_menu_back_about_where_the_character_was()
    {
        Vec3 firstRest = _menu.initPos;
        var panel = _game.Get<UI_CreditList_Panel_Ctrl>("UIManager/CreditList");
        // Goes round twice, because closing the credits must leave both menu and panel fit to open
        // again.
        for (int showing = 1; showing <= 2; showing++)
        {
            _game.Click(Buttons + "Credits_Button");
            _game.RunFor(1f);
            Assert.True(panel.SceneObject.ActiveSelf);
            Assert.Equal(1f, Mask.color.a);
            Assert.Equal("制作人员名单", panel.text!.text);
            Assert.False(Shown("Credits_Button"));
            _game.RunFor(3f);
            Assert.Equal(6, panel.memberList.Count);
            // Split gives one piece more than there are tags, so six members make seven pieces,
            // less one.
            Assert.Equal(6, panel.currentMemberText!.text.Split("<size=48>").Length - 1);

            _game.Host.KeyDown(Key.Enter);
            while (!Shown("Credits_Button")) _game.Step(); // the close action runs the menu's opening again
            float closedAt = _game.World.Time.Elapsed;
            _game.Host.KeyUp(Key.Enter);
            // Closing takes the character's place at that moment as the new rest point, so the
            // rest point can shift by up to 0.032 with each showing.
            Assert.Equal(firstRest.y + MathF.Sin(closedAt) * 0.032f, _menu.initPos.y, 4);
            Assert.False(Shown("Overlay"));

            _game.RunFor(1.25f); // the mask clears over a second, then the panel goes
            Assert.Equal(0f, Mask.color.a);
            Assert.False(panel.SceneObject.ActiveSelf);
            Assert.Null(panel.currentMemberText);
            // The second round is measured from the shifted rest point, not from the first.
            firstRest = _menu.initPos;
        }
        Assert.Equal("Menu", _game.Scene);
    }

    private bool Open(string panel) => _game.Object("UIManager/" + panel).ActiveSelf;

    [Theory]
    [InlineData(Key.Escape, false)] // Esc again: no
    [InlineData(Key.Enter, false)]  // no has the focus
    [InlineData(Key.Left, true)]    // to yes, then Enter
    public void Esc_asks_before_quitting(Key answer, bool quits)
    {
        _game.Tap(Key.Escape);
        Assert.True(Open("ConfirmBox"));

        _game.Tap(answer);
        // Left just moves the focus to yes and still needs Enter; the other two keys answer by
        // themselves.
        if (answer == Key.Left) _game.Tap(Key.Enter);
        Assert.False(Open("ConfirmBox"));
        // Covers the one-second fade before a quit, so a refusal is also checked for quitting
        // late.
        _game.RunFor(1.25f);

        Assert.Equal(quits, _game.Host.Platform.QuitCalled);
        Assert.Equal(!quits, Shown("Exit_Button"));
        if (quits) return;
        _game.Tap(Key.Escape); // the menu asks again
        Assert.True(Open("ConfirmBox"));
    }

    [Fact]
    public void Settings_open_over_the_menu_and_closing_them_leaves_it_as_it_was()
    {
        _game.Click(Buttons + "Settings_Button");
        Assert.True(Open("SettingsPanel"));
        Assert.Equal(0f, Mask.color.a);
        Assert.True(Shown("Settings_Button") && Shown("Start_Button"));

        _game.Tap(Key.Down); // the settings hear the keys, not the menu under them
        // A Down heard by the menu would have moved its focus on from index 2.
        Assert.Equal(2, _game.Get<FocusGroup>("UIManager/Menu_Canvas").FocusedIndex);

        _game.Tap(Key.Escape);
        // The Esc that closes the settings must not reach the menu as well and open the question;
        // the next one does.
        Assert.False(Open("SettingsPanel") || Open("ConfirmBox")); // one Esc, one step back
        _game.Tap(Key.Escape);
        Assert.True(Open("ConfirmBox"));
    }
}
