/*
 * Drives Level_1 with simulated fingers, clicks and keys to pin down when the touch controls are
 * visible. Level stores a mode, starts the scene and runs it for 2.5 seconds; Drawn then collects
 * what the UI would really paint. The tests compare that list with each control's UiVisibility
 * flag, press a control that is not drawn, and cycle the setting from the pause panel.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.UI;

/// <summary>The level's touch controls are drawn as the setting says and work whether they are drawn or not.</summary>
public sealed class OnScreenControlsTests
{
    private const string Panel = "UIManager/LevelHud/Canvas/PlayerHandle_Panel/";
    private static readonly string[] Controls = { "Left_Button", "Right_Button", "Jump_Button", "Light_Button", "Move_Joystick", "Reach_Joystick" };
    private static readonly Vec2 JumpButton = new(1920 - 150, 150);

    /// <summary>
    /// The mode has to be in the store before the rig is built, because the scene picks it up from
    /// there; null leaves the key absent, which stands for a player who never chose.
    /// </summary>
    private static SceneRig Level(string? mode)
    {
        var store = new MemoryKeyValueStore();
        if (mode != null) store.SetString(Settings_Manager.OnScreenControlsKey, mode);
        var game = new SceneRig("Level_1", store);
        game.RunFor(2.5f);
        return game;
    }

    private static List<Graphic> Drawn(SceneRig game)
    {
        var items = new List<UiDrawItem>();
        game.World.Ui.DrawOrder.CollectDrawList(items);
        return items.Select(i => i.Graphic).ToList();
    }

    [Theory]
    // stored setting, a finger on the screen → drawn
    [InlineData(null, false, false)] // a desktop: not until the screen is touched
    [InlineData(null, true, true)]
    [InlineData("On", false, true)]
    [InlineData("Off", true, false)]
    public void The_controls_are_drawn_as_the_setting_says(string? mode, bool touch, bool drawn)
    {
        using SceneRig game = Level(mode);
        // The finger is lifted again before the check, so the controls must stay drawn after the
        // touch has ended.
        if (touch)
        {
            game.Host.Touch(1, new Vec2(960, 900), true);
            game.Step();
            game.Host.Touch(1, new Vec2(960, 900), false);
            game.Step(2);
        }

        List<Graphic> shown = Drawn(game);
        foreach (string name in Controls)
        {
            // Flag and draw list are both checked: a flag that is right but ignored by the drawing
            // would pass the first line and fail the second.
            Assert.Equal(drawn, game.Get<UiVisibility>(Panel + name).Drawn);
            Assert.Equal(drawn, shown.Contains(game.Get<Image>(Panel + name)));
        }
        Assert.True(game.Object(Panel + "MpStrip").ActiveInHierarchy);
    }

    [Fact]
    public void An_undrawn_jump_button_still_jumps_and_a_stored_value_that_makes_no_sense_is_reported()
    {
        using SceneRig game = Level("Sometimes");
        Assert.Contains(game.World.Log.Lines, l => l.Contains("\"OnScreenControls\" holds \"Sometimes\""));
        // With no touch so far, the unusable value leaves the button undrawn, just as an absent
        // one does.
        Assert.False(game.Get<UiVisibility>(Panel + "Jump_Button").Drawn);

        game.Host.MouseDown(JumpButton);
        game.Step(3);
        game.Host.MouseUp(JumpButton);
        game.Step();

        // Off the ground means the press reached the jump although nothing was painted at that
        // point.
        Assert.False(Player_Ctrl.instance!.charactor_Ctrl!.isGround);
    }

    [Fact]
    public void Changing_the_setting_from_the_pause_redraws_the_controls_at_once()
    {
        using SceneRig game = Level(null);
        game.Tap(Engine.Input.Key.Escape);
        game.Click("UIManager/LevelHud/PausePanel/Panel/Box/Settings_Button");
        string button = "UIManager/LevelHud/PausePanel/SettingsPanel/General/OnScreen_Button";
        var jump = game.Get<UiVisibility>(Panel + "Jump_Button");

        // Each click moves one mode on, and the same UiVisibility object is read after each
        // without reloading the level.
        game.Click(button); // Auto → On
        Assert.True(jump.Drawn);
        Assert.Equal("开", game.Get<Text>(button + "/Value").text);
        game.Click(button); // On → Off
        Assert.False(jump.Drawn);
        Assert.Equal(OnScreenControlsMode.Off.ToString(), game.Store.GetString(Settings_Manager.OnScreenControlsKey));
    }
}
