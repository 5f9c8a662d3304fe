using Tidelight.Engine.Content;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Tests.Content;

/// <summary>
/// A copy of the game's content with one file edited so that it gives game code a value it cannot use: the
/// load stops with the file and the line of the mistake, or the scene plays and the component that got the
/// value says so once and does without it; no hook ever fails.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tidelight-damaged-content-" + Guid.NewGuid().ToString("N"));

    public DamagedContentTests() => GameContent.CopyTo(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_root, file);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>The scene from the edited content, played a little (the pause opened and closed); null when it does not load.</summary>
    private HeadlessHost? Play(string scene, out string? error)
    {
        ContentLibrary library = GameContent.Library(_root);
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 3);
        var host = new HeadlessHost(store, library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        if (!host.World.Scenes.LoadNow(scene))
        {
            error = host.World.Scenes.LastError;
            host.Dispose();
            return null;
        }
        error = null;
        host.Step(10);
        host.TapKey(Key.Escape);
        host.Step(5);
        host.TapKey(Key.Escape);
        host.Step(5);
        return host;
    }

    public static TheoryData<string, string, string, string, string> CaughtAtLoad() => new()
    {
        // file, text, edited to, scene, the mistake as reported (after the file's name and line)
        { "Resources/Pack/Prefab/SeaGrassDoor.jsonc", "\"Root/Point 0\", \"Root/Point 1\"", "\"Root/Point 0\", null", "Interactors",
            "rootPoints[1]: a list has no empty places" },
        { "Resources/Pack/Prefab/SeaGrassDoor.jsonc", "\"targets\": [", "\"targets\": [null, ", "Interactors",
            "FloatParameterDriver.targets[0]: a list has no empty places" },
        { "Scenes/Level_1.jsonc", "\"events\": [{ \"name\": \"PlayBgm\"", "\"events\": [null, { \"name\": \"PlayBgm\"", "Level_1",
            "EventPack_Ctrl.events[0]: a list has no empty places" },
        { "Scenes/Finish.jsonc", "\"keys\": [\"Enter\", \"Space\"]", "\"keys\": [\"Enter\", \"Count\"]", "Finish",
            "KeyHold: keys[1] is Count, which is no key" },
        { "Resources/Pack/Prefab/GameManager.jsonc", "\"curve_Group\":", "\"curve_Group\": null, \"unused\":", "Level_1",
            "GameManager.curve_Group is never empty in play" },
    };

    [Theory]
    [MemberData(nameof(CaughtAtLoad))]
    public void A_value_game_code_cannot_use_is_a_mistake_of_its_file_and_line(string file, string from, string to, string scene, string mistake)
    {
        Edit(file, from, to);

        using HeadlessHost? host = Play(scene, out string? error);

        Assert.Null(host);
        string line = Assert.Single(error!.Split('\n'), l => l.Contains(mistake, StringComparison.Ordinal));
        Assert.Matches($@"{System.Text.RegularExpressions.Regex.Escape(file)}:[1-9]\d*: ", line);
    }

    public static TheoryData<string, string, string, string, string> ToldOnceInPlay() => new()
    {
        // A focus frame that holds its own buttons cannot go into one of them.
        { "Scenes/Begin.jsonc", "\"focusFrame\": \"Focus#RectTransform\"", "\"focusFrame\": \"#RectTransform\"", "Begin",
            "FocusGroup on 'Privacy_Policy': its focus frame 'Privacy_Policy' holds the button" },
        // The energy strip without its point to clone.
        { "Resources/Pack/Prefab/LevelHud.jsonc", "\"mpStripPoint_Template\": {\n                \"template\": \"Pack/Prefab/MpPoint#RectTransform\"\n              }",
            "\"mpStripPoint_Template\": null", "TestRoom", "mpStripPoint_Template is not set" },
    };

    [Theory]
    [MemberData(nameof(ToldOnceInPlay))]
    public void A_component_given_what_it_cannot_use_says_so_once_and_does_without(string file, string from, string to, string scene, string told)
    {
        Edit(file, from, to);

        using HeadlessHost? host = Play(scene, out string? error);

        Assert.True(host != null, error);
        Assert.Empty(host!.World.HookErrors);
        Assert.Single(host.World.Log.Lines, l => l.Contains(told, StringComparison.Ordinal));
    }
}
