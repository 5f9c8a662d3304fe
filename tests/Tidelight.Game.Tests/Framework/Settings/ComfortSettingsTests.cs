/*
 * Drives the Display page through a SceneRig and checks both the values in Settings_Manager and
 * what they do to the scene: text scale, screen shimmer, glow opacity and light strength. The
 * first test changes settings in the menu and opens a level on the same data folder to see them
 * kept. The second switches reduce flashing on and off from a level's pause, and the last starts
 * the menu on unusable stored values. Settings reads a static instance, so a rig must exist before
 * it is used.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>
/// The display settings (reduce flashing, text size, colour symbols) chosen on the settings' Display page
/// with the pointer, the keys and a gamepad, their effect at once, and the real saved file read again by a
/// new run.
/// </summary>
public sealed class ComfortSettingsTests : IDisposable
{
    private const string Panel = "UIManager/SettingsPanel";
    private const string LevelPanel = "UIManager/LevelHud/PausePanel/SettingsPanel";
    /// <summary>
    /// Has a fresh name for each test, and is shared by the two rigs of the first test.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tidelight-comfort-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that keep their settings in memory never create the folder. Deleting it then
        // throws DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up at each use and not kept, so that after a second rig starts the values come from
    /// the manager of that run.
    /// </summary>
    private static Settings_Manager Settings => Settings_Manager.instance!;

    private static void Press(SceneRig game, Key key) => game.Tap(key);

    private static void Press(SceneRig game, GamepadButton button)
    {
        game.Host.TapButton(button);
        game.Step();
    }

    /// <summary>The opacity a sprite is drawn at: its own colour's through its material's.</summary>
    private static float Drawn(SpriteRenderer r) => r.color.a * (r.DrawMaterial?.color.a ?? 1f);

    [Fact]
    public void The_display_page_works_with_pointer_keys_and_gamepad_and_its_settings_are_there_again_at_the_next_start()
    {
        // The block ends the first run before the level below opens a new store on the same
        // folder, so the values can only pass between them through the saved file.
        using (var menu = new SceneRig("Menu", new FileKeyValueStore(_data)))
        {
            menu.RunFor(2.25f);
            Text start = menu.Get<Text>("UIManager/Menu_Canvas/Start_Button/Label");
            // At the default of 100 a text is shown at its own size, which makes fontSize the base
            // for the 1.25 checks further on.
            Assert.Equal(start.fontSize, start.ShownFontSize);

            // The keys: from the menu to Settings, then up past Back to Display.
            Press(menu, Key.Down);
            Press(menu, Key.Down);
            Press(menu, Key.Enter);
            Assert.True(menu.Object(Panel + "/General").ActiveInHierarchy);
            Press(menu, Key.Up);
            Press(menu, Key.Up);
            Press(menu, Key.Enter);
            Assert.True(menu.Object(Panel + "/Display").ActiveInHierarchy);
            Assert.False(menu.Object(Panel + "/General").ActiveInHierarchy);
            Assert.Equal(0, menu.Get<FocusGroup>(Panel + "/Display").FocusedIndex);

            // The order of the three inputs matters: the click leaves the focus on the first row,
            // so one Down reaches the text size and the next Down the symbols.
            menu.Click(Panel + "/Display/Flashing_Button");          // the pointer
            Assert.True(Settings.reduceFlashing);
            Assert.Equal("开", menu.Get<Text>(Panel + "/Display/Flashing_Button/Value").text);

            Press(menu, Key.Down);                                    // the keys
            Press(menu, Key.Enter);
            // One press moves on from the default 100 to the next of the sizes 100, 125 and 150.
            Assert.Equal(125, Settings.textSize);
            Assert.Equal("125%", menu.Get<Text>(Panel + "/Display/TextSize_Button/Value").text);
            Assert.Equal(start.fontSize * 1.25f, start.ShownFontSize, 3); // the menu behind grows at once

            Press(menu, GamepadButton.DpadDown);                      // a gamepad
            Press(menu, GamepadButton.South);
            // Symbols are on by default, so a single press turns them off.
            Assert.False(Settings.colorSymbols);
            Assert.Equal("关", menu.Get<Text>(Panel + "/Display/Symbols_Button/Value").text);

            menu.Host.MouseMove(new Vec2(40, 40));                    // the pointer out of the way of the page behind
            Press(menu, GamepadButton.East);                          // back a page, Display still chosen
            Assert.True(menu.Object(Panel + "/General").ActiveInHierarchy);
            Assert.False(menu.Object(Panel + "/Display").ActiveInHierarchy);
            // Going back must put the focus on the button that opened the page, not on the first
            // one of General.
            Assert.Same(menu.Get<Button>(Panel + "/General/Display_Button"), menu.Get<FocusGroup>(Panel + "/General").buttons[menu.Get<FocusGroup>(Panel + "/General").FocusedIndex]);
            Assert.Empty(menu.World.HookErrors);
        }

        using var level = new SceneRig("Level_1", new FileKeyValueStore(_data));
        level.Step(3);
        Assert.Equal((true, 125, false), (Settings.reduceFlashing, Settings.textSize, Settings.colorSymbols));
        Assert.Equal(1.25f, level.World.TextScale);
        Assert.False(ScreenShimmer.Of(level.World).IsOn);
        Text chapter = level.Get<Text>("UIManager/Level_Canvas/Chapter");
        Assert.Equal(chapter.fontSize * 1.25f, chapter.ShownFontSize, 3);
        // Nothing was clicked in this run, so the softened bulb shows that the stored setting is
        // applied as the level loads.
        Assert.Equal(GlowSoftener.Share, level.Get<SpriteRenderer>("Door 1/Bulb").DrawMaterial!.color.a, 3);
    }

    [Fact]
    public void Turned_on_from_the_pause_reduce_flashing_stills_the_shimmer_and_softens_the_glows_at_once()
    {
        using var level = new SceneRig("Level_1");
        level.RunFor(2.5f);
        // The coral is lit first so that its glow and light can be measured in use; both numbers
        // are taken before the pause and serve as the base for the softened and the restored
        // values.
        var coral = level.Get<Interactor_Coral_Ctrl>("Coral 1");
        coral.ReceiveLight(coral.Transform.Position, Vec3.Zero);
        level.RunFor(1.5f); // holding its light
        Assert.True(ScreenShimmer.Of(level.World).IsOn);
        float glow = Drawn(coral.light_Renderer!), light = coral.light!.intensity;

        level.Tap(Key.Escape);
        level.Click("UIManager/LevelHud/PausePanel/Panel/Box/Settings_Button");
        level.Click(LevelPanel + "/General/Display_Button");
        level.Click(LevelPanel + "/Display/Flashing_Button");

        Assert.False(ScreenShimmer.Of(level.World).IsOn);
        Assert.Equal(glow * GlowSoftener.Share, Drawn(coral.light_Renderer!), 4);
        // The light has its own share, separate from the GlowSoftener.Share that scales the
        // sprite.
        Assert.Equal(light * Interactor_Coral_Ctrl.SoftLightShare, coral.light!.intensity, 4);

        level.Click(LevelPanel + "/Display/Flashing_Button"); // and back, to the values as they were
        Assert.True(ScreenShimmer.Of(level.World).IsOn);
        Assert.Equal(glow, Drawn(coral.light_Renderer!), 4);
        Assert.Equal(light, coral.light!.intensity, 4);
    }

    /// <summary>
    /// Each row stores either a number or a text under one key: a number outside the allowed ones,
    /// or a text where a number belongs. The default named in the report differs by key: off, on or
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(Settings_Manager.ReduceFlashingKey, 7, null, "\"ReduceFlashing\" holds 7, not 1 (on) or 0 (off); off is used.")]
    [InlineData(Settings_Manager.ColorSymbolsKey, null, "yes", "\"ColorSymbols\" holds \"yes\", not 1 (on) or 0 (off); on is used.")]
    [InlineData(Settings_Manager.TextSizeKey, 140, null, "\"TextSize\" holds 140, not 100, 125 or 150; 100 is used.")]
    [InlineData(Settings_Manager.TextSizeKey, null, "huge", "\"TextSize\" holds \"huge\", not 100, 125 or 150; 100 is used.")]
    public void A_stored_value_that_cannot_be_used_is_reported_by_its_key_and_the_default_is_taken(string key, int? number, string? text, string report)
    {
        var store = new MemoryKeyValueStore();
        // The store is filled before the rig is built, because the settings are read as the game
        // starts.
        if (number is int n) store.SetInt(key, n);
        if (text != null) store.SetString(key, text);
        using var game = new SceneRig("Menu", store);

        Assert.Contains(game.World.Log.Lines, l => l.Contains(report));
        // One expectation fits every row: the bad value falls back to its default, and the other
        // two settings were never stored.
        Assert.Equal((false, 100, true), (Settings.reduceFlashing, Settings.textSize, Settings.colorSymbols));
        Assert.Equal(1f, game.World.TextScale);
    }
}
