/*
 * Starts a whole scene on a memory store holding one chosen value, then checks the setting through
 * the running game and its log. The theory data gives key and value pairs, Start stores the pair
 * and runs the scene, AtDefault says how the default shows for that key, and ReportsOf picks out
 * the log lines that name it. Many of the checks read static instances such as
 * Settings_Manager.instance, so they only make sense after the scene has started.
 */
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>
/// Every setting of the store, stored with a value the game cannot use, read by the game as it starts (the
/// consent scene makes the settings, the language and the consent read): each is reported once, naming its
/// key, and the setting is at its default.
/// </summary>
public sealed class StoredSettingsTests
{
    /// <summary>
    /// The keys are joined in their stored order, so comparing with "Space,W,Up" checks the order
    /// as well as the set.
    /// </summary>
    private static string Jump(SceneRig game) => string.Join(",", Settings_Manager.instance!.bindings[GameAction.Jump].Keys);

    /// <summary>
    /// An active privacy panel means consent is still being asked for, which is how the default of
    /// AgreePrivacyPolicy shows.
    /// </summary>
    private static bool ConsentAsked(SceneRig game) => game.Object("Consent_Canvas/Privacy_Policy").ActiveSelf;

    /// <summary>What the game shows of each setting at its default.</summary>
    private static readonly Dictionary<string, Func<SceneRig, bool>> AtDefault = new()
    {
        ["MusicVolume"] = g => Settings_Manager.instance!.musicVolume == 100 && g.World.Audio.MusicVolume == 1f,
        ["EffectsVolume"] = g => Settings_Manager.instance!.effectsVolume == 100 && g.World.Audio.EffectsVolume == 1f,
        ["FullScreen"] = g => !g.Host.Platform.FullScreen, // as the game was started
        ["OnScreenControls"] = g => Settings_Manager.instance!.onScreenControls == OnScreenControlsMode.Auto,
        ["Language"] = g => LocalizationManager.instance!.languageType == LocalizationManager.LanguageType.简中,
        ["AgreePrivacyPolicy"] = ConsentAsked,
        ["Controls.Keyboard.Jump"] = g => Jump(g) == "Space,W,Up",
        ["Controls.Gamepad.Pause"] = g => Settings_Manager.instance!.bindings[GameAction.Pause].Buttons.SequenceEqual([GamepadButton.Start]),
        ["Controls.Keyboard.Dash"] = g => Jump(g) == "Space,W,Up",
        ["Controls.Joystick.Jump"] = g => Settings_Manager.instance!.bindings[GameAction.Jump].Buttons.SequenceEqual([GamepadButton.South]),
    };

    /// <summary>
    /// Each key here needs an entry in AtDefault, because the test looks it up there. Some values
    /// miss narrowly: 101 is one past the volume range, and "on" and "english" differ from a valid
    /// name only by case. In the last row the keys themselves are the unknown part, so the bindings
    /// of Jump must stay as they were.
    /// </summary>
    public static TheoryData<string, string> Unusable() => new()
    {
        // key, stored value: "t:" a text, "n:" a number
        { "MusicVolume", "t:loud" }, { "MusicVolume", "n:-1" }, { "MusicVolume", "n:101" },
        { "EffectsVolume", "t:50" }, { "EffectsVolume", "n:1000" },
        { "FullScreen", "n:7" }, { "FullScreen", "n:-1" }, { "FullScreen", "t:yes" },
        { "OnScreenControls", "t:Sometimes" }, { "OnScreenControls", "t:on" }, { "OnScreenControls", "n:1" },
        { "Language", "t:Klingon" }, { "Language", "t:english" }, { "Language", "t:2" }, { "Language", "n:2" },
        { "AgreePrivacyPolicy", "t:yes" }, { "AgreePrivacyPolicy", "n:5" }, { "AgreePrivacyPolicy", "n:-1" },
        { "Controls.Keyboard.Jump", "n:5" }, { "Controls.Keyboard.Jump", "t:Spcae" }, { "Controls.Keyboard.Jump", "t:" },
        { "Controls.Gamepad.Pause", "t:Sart" }, { "Controls.Gamepad.Pause", "n:3" },
        { "Controls.Keyboard.Dash", "t:K" }, { "Controls.Joystick.Jump", "t:South" },
    };

    /// <summary>
    /// Anything that does not start with "t:" is parsed as an integer after its first two
    /// characters, so "n:-1" stores -1 and a value without a prefix does not work.
    /// </summary>
    private static void Put(IKeyValueStore store, string key, string value)
    {
        if (value.StartsWith("t:", StringComparison.Ordinal)) store.SetString(key, value[2..]);
        else store.SetInt(key, int.Parse(value[2..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The value goes into the store before the rig is built, since settings are read as the game
    /// starts. The caller owns the returned rig and disposes it.
    /// </summary>
    private static SceneRig Start(string key, string value)
    {
        var store = new MemoryKeyValueStore();
        Put(store, key, value);
        var game = new SceneRig("Begin", store);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// The quotes around the key make it match whole, so a longer key that merely contains it is
    /// not counted.
    /// </summary>
    private static List<string> ReportsOf(SceneRig game, string key) =>
        game.World.Log.Lines.Where(l => l.StartsWith("Settings:", StringComparison.Ordinal) && l.Contains($"\"{key}\"")).ToList();

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_stored_setting_is_reported_once_by_its_key_and_its_default_is_used(string key, string value)
    {
        using SceneRig game = Start(key, value);

        Assert.True(AtDefault[key](game), $"{key} is not at its default with {value}");
        string report = Assert.Single(ReportsOf(game, key));
        // For "t:" nothing follows the prefix, and a search for an empty text would succeed in any
        // report, so the check is skipped.
        if (value.Length > 2) Assert.Contains(value[2..], report); // what it holds

        // Read again later (the consent scene loaded again, a new scene's labels): not said twice.
        game.World.Scenes.LoadScene("Begin");
        game.Step(3);
        // The log covers both loads, so a count of one means the second load added no report for
        // this key.
        Assert.Single(ReportsOf(game, key));
        Assert.Empty(game.World.HookErrors);
    }

    /// <summary>
    /// An empty Language text counts as usable here, while an empty text for Controls.Keyboard.Jump
    /// is among the unusable values.
    /// </summary>
    public static TheoryData<string, string> Usable() => new()
    {
        { "MusicVolume", "n:40" }, { "FullScreen", "n:1" }, { "FullScreen", "n:0" }, { "OnScreenControls", "t:Off" },
        { "Language", "t:English" }, { "Language", "t:" }, { "AgreePrivacyPolicy", "n:0" }, { "AgreePrivacyPolicy", "n:1" },
        { "Controls.Keyboard.Jump", "t:K,W" },
    };

    [Theory]
    [MemberData(nameof(Usable))]
    public void A_usable_stored_setting_is_read_without_a_word(string key, string value)
    {
        using SceneRig game = Start(key, value);
        // Looks for any settings line, not just one naming this key, so a report about another
        // setting fails the test too.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("Settings:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("t:3")]
    [InlineData("n:-2")]
    public void An_unusable_stored_light_energy_reads_none_and_is_reported_once(string value)
    {
        // Start is not used because it opens "Begin", while this check needs a scene with a player
        // whose mp can be read.
        var store = new MemoryKeyValueStore();
        Put(store, "MapCount", value);
        using var game = new SceneRig("TestRoom", store);
        game.Step(30);

        Assert.Equal(0, Player_Ctrl.instance!.charactor_Ctrl!.mp);
        Assert.Single(ReportsOf(game, "MapCount"));
    }
}
