/*
 * Works the settings panel from the menu and from a paused level, then checks the effect in the
 * engine, the labels and the stored data. One test saves to a folder, closes the menu and starts a
 * level on the same folder, to prove that the choices outlive a run. The rest concern key
 * bindings: OpenControls and BackToPlay move between play and the controls page, Bind fills a
 * cell, and KeysOf, Box and Question read the outcome. An action about to lose its last key or
 * button raises a question, and bindings change only after Yes.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.UI;

/// <summary>The settings panel from its file, used as a player uses it, and the saved data it leaves behind.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private const string MenuPanel = "UIManager/SettingsPanel";
    private const string LevelPanel = "UIManager/LevelHud/PausePanel/SettingsPanel";
    private const string PauseBox = "UIManager/LevelHud/PausePanel/Panel/Box";
    /// <summary>
    /// The Guid gives each test case its own folder, so tests running side by side cannot read each
    /// other's settings.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tidelight-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never wrote to the folder
        // also ends quietly.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up afresh at each use, so after the menu closes and the level starts, the same
    /// property reaches the level's manager.
    /// </summary>
    private static Settings_Manager Settings => Settings_Manager.instance!;

    private static void ClickTimes(SceneRig game, string path, int times)
    {
        for (int i = 0; i < times; i++) game.Click(path);
    }

    [Fact]
    public void Every_setting_applies_at_once_and_is_there_again_at_the_next_start()
    {
        // The inner block closes the menu before the level opens the folder with a new store, so
        // nothing can reach the second half except through the saved files.
        using (var menu = new SceneRig("Menu", new FileKeyValueStore(_data)))
        {
            menu.RunFor(2.25f);
            menu.Click("UIManager/Menu_Canvas/Settings_Button");
            string general = MenuPanel + "/General/";

            menu.Click(general + "Language_Button");
            // The Start button lies outside the settings panel: a language change has to reach
            // texts already on screen, not just the panel's own.
            Assert.Equal("開始遊戲", menu.Get<Text>("UIManager/Menu_Canvas/Start_Button/Label").text);
            Assert.Equal("繁體中文", menu.Get<Text>(general + "Language_Button/Value").text);

            ClickTimes(menu, general + "Music_Down", 3);
            // One setting in two forms: 70 is the fraction 0.7 for the audio and the text 70% on
            // the label.
            Assert.Equal(0.7f, menu.World.Audio.MusicVolume, 3);
            Assert.Equal("70%", menu.Get<Text>(general + "Music_Value").text);
            ClickTimes(menu, general + "Effects_Down", 11); // stops at 0
            Assert.Equal(0f, menu.World.Audio.EffectsVolume);

            menu.Click(general + "FullScreen_Button");
            Assert.True(menu.Host.Platform.FullScreen);
            Assert.Equal("開", menu.Get<Text>(general + "FullScreen_Button/Value").text);

            menu.Click(general + "OnScreen_Button");
            Assert.Equal(OnScreenControlsMode.On, Settings.onScreenControls);

            menu.Click(general + "Display_Button");
            menu.Click(MenuPanel + "/Display/Graphics_Button");
            Assert.Equal(GraphicsQuality.Performance, menu.Host.Platform.Graphics);
            Assert.Equal("流暢", menu.Get<Text>(MenuPanel + "/Display/Graphics_Button/Value").text);
            menu.Click(MenuPanel + "/Display/Back_Button");

            menu.Click(general + "Controls_Button");
            menu.Click(MenuPanel + "/Controls/Grid/Slot_Jump_0");
            menu.Tap(Key.K);
            // The new key replaces Space in the first cell and the others keep their places, so
            // order is part of what is checked.
            Assert.Equal(new[] { Key.K, Key.W, Key.Up }, Settings.bindings[GameAction.Jump].Keys);
            Assert.Equal("K", menu.Get<Text>(MenuPanel + "/Controls/Grid/Slot_Jump_0/Label").text);
            Assert.Empty(menu.World.HookErrors);
        }

        using var level = new SceneRig("Level_1", new FileKeyValueStore(_data));
        level.Step(3); // the music starts as the character starts
        Assert.Equal(LocalizationManager.LanguageType.繁中, LocalizationManager.instance!.languageType);
        Assert.Equal("第一章 淺海", level.Get<Text>("UIManager/Level_Canvas/Chapter").text);
        Assert.Equal((70, 0), (Settings.musicVolume, Settings.effectsVolume));
        Assert.True(level.Host.Platform.FullScreen);
        Assert.Equal(GraphicsQuality.Performance, level.Host.Platform.Graphics);
        Assert.Equal(new[] { Key.K, Key.W, Key.Up }, Settings.bindings[GameAction.Jump].Keys);
        // No finger touches this level, so the button is drawn only because the stored On was read
        // back.
        Assert.True(level.Get<UiVisibility>("UIManager/LevelHud/Canvas/PlayerHandle_Panel/Jump_Button").Drawn);

        // The level's music is on the music channel, and a change reaches it while it plays.
        var music = level.Get<AudioSource>("Story");
        Assert.True(music.IsPlaying && music.channel == AudioChannel.Music);
        // The source's output is a factor of 0.6 times the music setting: 0.42 at 70, then 0.18
        // once the setting drops to 30 during play.
        Assert.Equal(0.6f * 0.7f, music.OutputVolume, 3);
        Settings.SetMusicVolume(30);
        Assert.Equal(0.6f * 0.3f, music.OutputVolume, 3);
    }

    /// <summary>
    /// The match is exact and by name. Lower-case "performance" is refused, and so is "1", which
    /// the standard enum parsing would accept as a number.
    /// </summary>
    [Theory]
    // stored "Graphics" → how the world is drawn, and the reported problem (none: "")
    [InlineData(null, GraphicsQuality.Full, "")]
    [InlineData("Performance", GraphicsQuality.Performance, "")]
    [InlineData("Full", GraphicsQuality.Full, "")]
    [InlineData("performance", GraphicsQuality.Full, "\"Graphics\" holds \"performance\", not Full or Performance; Full is used.")]
    [InlineData("1", GraphicsQuality.Full, "\"Graphics\" holds \"1\", not Full or Performance; Full is used.")]
    public void The_stored_graphics_setting_is_read_at_the_start_and_an_unusable_one_is_reported(string? stored, GraphicsQuality drawn, string problem)
    {
        var store = new MemoryKeyValueStore();
        if (stored != null) store.SetString(Settings_Manager.GraphicsKey, stored);
        using var menu = new SceneRig("Menu", store);
        menu.Step();
        Assert.Equal(drawn, menu.Host.Platform.Graphics);
        // Cuts the "Settings: " prefix off the first log line that names the key. With no such
        // line the result is "", so the usable and absent values must also be silent.
        Assert.Equal(problem, menu.World.Log.Lines.FirstOrDefault(l => l.Contains("\"Graphics\""))?.Replace("Settings: ", "") ?? "");
    }

    /// <summary>From play: Esc, Settings, Controls.</summary>
    private static void OpenControls(SceneRig game)
    {
        // Must be called from play: in a paused level this Esc would step back or resume instead
        // of opening the panel.
        game.Tap(Key.Escape);
        game.Click(PauseBox + "/Settings_Button");
        game.Click(LevelPanel + "/General/Controls_Button");
    }

    /// <summary>Back from the controls page to play: three steps back.</summary>
    private static void BackToPlay(SceneRig game)
    {
        // One Esc each for the controls page, the settings and the pause panel. The check after
        // the loop stops the test here if a step went missing, before a jump fails for an unclear
        // reason.
        for (int i = 0; i < 3; i++) game.Tap(Key.Escape);
        Assert.False(game.World.Time.PauseRequested);
    }

    private static bool Jumps(SceneRig game, Key key)
    {
        Unit_Charactor_Ctrl c = Player_Ctrl.instance!.charactor_Ctrl!;
        // A jump from the previous call may still be in the air, where a working key would look
        // dead. Up to 240 frames are allowed for landing, and the assert after the loop fails if
        // that was not enough.
        for (int i = 0; i < 240 && !(c.isGround && c.velocity.y == 0f); i++) game.Step(); // landed
        Assert.True(c.isGround);
        game.Tap(key);
        game.Step(3);
        // Upward speed is required as well, so that falling off something is not taken for a jump.
        return !c.isGround && c.velocity.y > 0f;
    }

    [Fact]
    public void A_rebound_key_drives_the_character_and_the_reset_brings_the_defaults_back()
    {
        using var game = new SceneRig("Level_1");
        game.RunFor(2.5f);

        OpenControls(game);
        game.Click(LevelPanel + "/Controls/Grid/Slot_Jump_0");
        game.Tap(Key.K);
        BackToPlay(game);
        Assert.True(Jumps(game, Key.K));
        // K took the cell that held Space, so Space must have stopped working, not merely been
        // joined by K.
        Assert.False(Jumps(game, Key.Space));
        Assert.True(Jumps(game, Key.W)); // the other jump keys are still there

        OpenControls(game);
        game.Click(LevelPanel + "/Controls/Reset_Button");
        Assert.Equal("空格键", game.Get<Text>(LevelPanel + "/Controls/Grid/Slot_Jump_0/Label").text);
        BackToPlay(game);
        Assert.True(Jumps(game, Key.Space));
        // The reset has to remove the added key as well as bring Space back.
        Assert.False(Jumps(game, Key.K));
        Assert.Empty(game.World.HookErrors);
    }

    [Theory]
    [InlineData(Key.Escape, "Space,W,Up")]    // left as it was
    [InlineData(Key.Backspace, "W,Up")]       // emptied
    public void A_waiting_cell_is_left_as_it_was_with_esc_and_emptied_with_backspace_and_esc_does_not_close_the_page(Key key, string jump)
    {
        using var game = new SceneRig("Level_1");
        game.RunFor(2.5f);
        OpenControls(game);
        game.Click(LevelPanel + "/Controls/Grid/Slot_Jump_0");

        game.Tap(key);

        // An emptied first cell leaves no gap: the list closes up to W,Up.
        Assert.Equal(jump, string.Join(",", Settings.bindings[GameAction.Jump].Keys));
        Assert.True(game.Object(LevelPanel + "/Controls").ActiveInHierarchy);
        // A null waiting means the cell has stopped listening, so the next key press will not be
        // bound by accident.
        Assert.Null(game.Get<UI_ControlsPage_Ctrl>(LevelPanel + "/Controls").waiting);
    }

    [Fact]
    public void A_gamepad_cell_takes_the_next_gamepad_button_and_gives_it_to_its_action_alone()
    {
        using var game = new SceneRig("Level_1");
        game.RunFor(2.5f);
        OpenControls(game);
        game.Click(LevelPanel + "/Controls/Grid/Slot_Light_4"); // the light's second gamepad cell
        // The ignored key must not end the wait either, or the North press that follows would find
        // no cell listening.
        game.Tap(Key.K);                                         // keys do not go in a gamepad cell
        game.Host.TapButton(GamepadButton.North);
        game.Step();

        // West was already in the first gamepad cell and stays; North is added after it. No other
        // action lost its last button, so no question appears.
        Assert.Equal(new[] { GamepadButton.West, GamepadButton.North }, Settings.bindings[GameAction.Light].Buttons);
        Assert.DoesNotContain(Key.K, Settings.bindings[GameAction.Light].Keys);
        Assert.False(Box(game).isOpen);
    }

    // ---- an action never loses its last key or button unasked ----

    private const string Confirm = LevelPanel + "/ConfirmBox";

    private static UI_ConfirmBox_Ctrl Box(SceneRig game) => game.Get<UI_ConfirmBox_Ctrl>(Confirm);

    private static string Question(SceneRig game) => game.Get<Text>(Confirm + "/Box/Message").text;

    /// <summary>Presses a cell of the controls table and gives it <paramref name="key"/>.</summary>
    private static void Bind(SceneRig game, string cell, Key key)
    {
        // Cell names end in an index: 0 to 2 take keys, 3 and 4 gamepad buttons. The click starts
        // the wait and the tap ends it.
        game.Click(LevelPanel + "/Controls/Grid/" + cell);
        game.Tap(key);
    }

    /// <summary>
    /// Joined in cell order, so comparing with "Space,W,Up" checks the positions too.
    /// </summary>
    private static string KeysOf(GameAction action) => string.Join(",", Settings.bindings[action].Keys);

    private static SceneRig LevelWithControlsOpen(IKeyValueStore? store = null)
    {
        var game = new SceneRig("Level_1", store);
        game.RunFor(2.5f);
        // The questions are compared word for word in English, so the language is set before any
        // of them can be asked.
        LocalizationManager.instance!.SetLanguage(LocalizationManager.LanguageType.English);
        OpenControls(game);
        return game;
    }

    [Fact]
    public void Emptying_the_last_key_of_the_pause_asks_first_and_shows_its_default_coming_back()
    {
        using SceneRig game = LevelWithControlsOpen();
        Bind(game, "Slot_Pause_0", Key.P);
        Assert.Equal("P", KeysOf(GameAction.Pause));
        Assert.False(Box(game).isOpen); // P was nobody's: nothing to ask

        Bind(game, "Slot_Pause_0", Key.Backspace);
        Assert.True(Box(game).isOpen);
        // P is the pause's only key and its default, Esc, is free, so emptying the cell would
        // restore Esc instead of leaving the action without a key.
        Assert.Equal("Pause would be left without a key:\r\nits default Esc comes back.\r\nGo on?", Question(game));
        Assert.Equal("P", KeysOf(GameAction.Pause)); // nothing changes until the player answers
        game.Tap(Key.Escape);                        // no
        Assert.False(Box(game).isOpen);
        Assert.True(game.Object(LevelPanel + "/Controls").ActiveInHierarchy); // Esc answered; it closed nothing else
        Assert.Equal("P", KeysOf(GameAction.Pause));

        Bind(game, "Slot_Pause_0", Key.Backspace);
        game.Click(Confirm + "/Box/Yes_Button");
        // The binding is listed by its enum name, Escape, while the cell shows the player's label,
        // Esc.
        Assert.Equal("Escape", KeysOf(GameAction.Pause));
        Assert.Equal("Esc", game.Get<Text>(LevelPanel + "/Controls/Grid/Slot_Pause_0/Label").text);
        Assert.Empty(game.World.HookErrors);
    }

    [Fact]
    public void Giving_the_pause_its_only_key_to_another_action_asks_first_and_saves_the_change_in_one_write()
    {
        string data = _data;
        using (SceneRig game = LevelWithControlsOpen(new FileKeyValueStore(data)))
        {
            Bind(game, "Slot_Pause_0", Key.P);
            Bind(game, "Slot_Jump_0", Key.P);
            Assert.True(Box(game).isOpen);
            Assert.Equal("Pause would be left without a key:\r\nits default Esc comes back.\r\nGo on?", Question(game));
            game.Click(Confirm + "/Box/No_Button");
            // After No both sides are as before: the jump has not received P and the pause has not
            // lost it.
            Assert.Equal(("Space,W,Up", "P"), (KeysOf(GameAction.Jump), KeysOf(GameAction.Pause)));

            Bind(game, "Slot_Jump_0", Key.P); // P, the pause's key, is bound: the question it brings up stays
            Assert.True(Box(game).isOpen);
            game.Click(Confirm + "/Box/Yes_Button");
            Assert.Equal(("P,W,Up", "Escape"), (KeysOf(GameAction.Jump), KeysOf(GameAction.Pause)));
        }
        // A new store on the same folder reads what was written, so both halves of the exchange
        // must have been saved, not only the action that was edited.
        var stored = new FileKeyValueStore(data);
        Assert.Equal("P,W,Up", stored.GetString("Controls.Keyboard.Jump"));
        Assert.Equal("Escape", stored.GetString("Controls.Keyboard.Pause"));
    }

    /// <summary>
    /// What replaces a lost last key depends on the case. A free default returns, as Esc does for
    /// the pause. If the default is the very key being taken, the action gets the key pushed out of
    /// the target cell. If that cell was empty, the change is refused.
    /// </summary>
    [Fact]
    public void A_key_that_is_an_actions_only_one_and_its_default_goes_elsewhere_only_in_a_swap()
    {
        using SceneRig game = LevelWithControlsOpen();
        // L is the light pulse's only key and its default: put where no key was, nothing can stand in for it.
        Bind(game, "Slot_Left_2", Key.L);
        Assert.Equal("L is the only key Light pulse has:\r\nit stays with Light pulse.", Question(game));
        // Yes only closes the message here, as there is nothing to agree to; the bindings checked
        // next are unchanged.
        game.Click(Confirm + "/Box/Yes_Button");
        Assert.Equal(("A,Left", "L"), (KeysOf(GameAction.Left), KeysOf(GameAction.Light)));

        // Put in place of a key, the light pulse takes the key it pushed out.
        Bind(game, "Slot_Jump_0", Key.L);
        Assert.Equal("Light pulse would be left without a key:\r\nit takes Space instead.\r\nGo on?", Question(game));
        game.Click(Confirm + "/Box/Yes_Button");
        // A true swap: L goes into the jump's first cell, and Space, which stood there, becomes
        // the light pulse's key.
        Assert.Equal(("L,W,Up", "Space"), (KeysOf(GameAction.Jump), KeysOf(GameAction.Light)));

        // The same for gamepad buttons: the jump's only one goes to the light pulse in place of its own.
        game.Click(LevelPanel + "/Controls/Grid/Slot_Light_3");
        // South is the jump's only button and its default, so the jump receives West, shown as X /
        // Square, from the cell that South enters.
        game.Host.TapButton(GamepadButton.South);
        game.Step();
        Assert.Equal("Jump would be left without a button:\r\nit takes X / Square instead.\r\nGo on?", Question(game));
        game.Click(Confirm + "/Box/Yes_Button");
        Assert.Equal(new[] { GamepadButton.South }, Settings.bindings[GameAction.Light].Buttons);
        Assert.Equal(new[] { GamepadButton.West }, Settings.bindings[GameAction.Jump].Buttons);
    }

    /// <summary>
    /// The press that fills the cell could also count as a press on that same focused cell and
    /// start a new wait. Three further frames give such an echo time to show.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_that_presses_menu_buttons_is_bound_once_and_the_cell_does_not_wait_again(Key key)
    {
        using SceneRig game = LevelWithControlsOpen();
        var page = game.Get<UI_ControlsPage_Ctrl>(LevelPanel + "/Controls");
        Bind(game, "Slot_Light_1", key);
        game.Step(3);

        Assert.Null(page.waiting);
        Assert.Equal("L," + key, KeysOf(GameAction.Light));
        // Taking Space still leaves the jump with W and Up, so there is nothing to ask.
        Assert.False(Box(game).isOpen);
    }
}
