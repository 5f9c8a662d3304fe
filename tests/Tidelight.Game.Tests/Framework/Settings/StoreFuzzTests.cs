using System.Globalization;
using System.Text;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>
/// Settings files written by a seeded random hand: every key the game keeps, each damaged now and then in
/// every way a file can be (a value of the wrong kind, a number no integer holds, NaN, a key written twice, a
/// value in the wrong section, a number out of range, a name the game does not know). The game starts on
/// each: every damaged key is reported once and reads its default, every other key keeps its value, and a
/// file the store could not read whole is kept aside byte for byte.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidelight-store-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A key, the JSON of a sound value (a number: the "ints" section, a text: "strings"), how the game shows it, and what it shows at the default.</summary>
    private sealed record Entry(string Key, string Sound, string Shown, string Default, Func<SceneRig, string> Read, string[] Unusable);

    private static string Binding(GameAction action, bool keyboard) =>
        keyboard ? string.Join(",", Settings_Manager.instance!.bindings[action].Keys) : string.Join(",", Settings_Manager.instance!.bindings[action].Buttons);

    private static Entry Keys(GameAction action, string sound, string defaults) =>
        new(ControlBindings.StoreKey(action, BindingDevice.Keyboard), $"\"{sound}\"", sound, defaults, _ => Binding(action, true), ["\"Spcae\"", "\"\"", "5", "\"Escape,Spcae\""]);

    private static Entry Buttons(GameAction action, string sound, string defaults) =>
        new(ControlBindings.StoreKey(action, BindingDevice.Gamepad), $"\"{sound}\"", sound, defaults, _ => Binding(action, false), ["\"Sout\"", "\"\"", "3"]);

    // The sound values keep clear of every other action's defaults, so a damaged entry's defaults stand whole.
    private static readonly Entry[] Entries =
    [
        new("MusicVolume", "40", "40", "100", _ => Settings_Manager.instance!.musicVolume.ToString(CultureInfo.InvariantCulture), ["400", "-3", "\"40\""]),
        new("EffectsVolume", "70", "70", "100", _ => Settings_Manager.instance!.effectsVolume.ToString(CultureInfo.InvariantCulture), ["101", "\"70\""]),
        new("FullScreen", "1", "on", "off", g => g.Host.Platform.FullScreen ? "on" : "off", ["7", "-1", "\"1\""]),
        new("OnScreenControls", "\"Off\"", "Off", "Auto", _ => Settings_Manager.instance!.onScreenControls.ToString(), ["\"Sometimes\"", "\"off\"", "2"]),
        new("Language", "\"English\"", "English", "简中", _ => LocalizationManager.instance!.languageType.ToString(), ["\"Klingon\"", "\"english\"", "2"]),
        new("AgreePrivacyPolicy", "1", "agreed", "asked", g => g.Loads.Any(l => l.scene == "Init") ? "agreed" : "asked", ["5", "-1", "\"1\""]),
        new("MapCount", "3", "3", "0", g => Unit_Charactor_Ctrl.StoredMpMax.Read(g.World).ToString(CultureInfo.InvariantCulture), ["-2", "\"3\""]),
        Keys(GameAction.Left, "A,J", "A,Left"),
        Keys(GameAction.Right, "D", "D,Right"),
        Keys(GameAction.Jump, "K,W,Up", "Space,W,Up"),
        Keys(GameAction.Light, "P", "L"),
        Keys(GameAction.Pause, "Escape,Q", "Escape"),
        Buttons(GameAction.Left, "DpadLeft", "DpadLeft,LeftStickLeft"),
        Buttons(GameAction.Right, "DpadRight", "DpadRight,LeftStickRight"),
        Buttons(GameAction.Jump, "South,North", "South"),
        Buttons(GameAction.Light, "West", "West"),
        Buttons(GameAction.Pause, "Start,Select", "Start"),
    ];

    // Values no entry of its section can hold: the store itself sets them apart.
    private static readonly string[] NotAnInteger = ["1.5", "1e40", "2147483648", "-0.5", "true", "false", "null", "NaN", "Infinity", "-Infinity", "[1]", "{}", "\"x\"", "\"\""];
    private static readonly string[] NotAText = ["5", "1.5", "true", "null", "NaN", "[\"a\"]", "{ \"a\": 1 }"];

    private static bool IsInt(string json) => json.Length > 0 && (char.IsAsciiDigit(json[0]) || json[0] == '-');

    [Fact]
    public void Every_damaged_key_is_reported_once_and_reads_its_default_and_every_other_keeps_its_value()
    {
        var random = new Random(77031);
        for (int n = 0; n < 500; n++)
        {
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
            Directory.CreateDirectory(_folder);
            var damaged = new HashSet<string>();
            var ints = new List<string>();
            var strings = new List<string>();
            bool storeDamage = false;
            foreach (Entry e in Entries)
            {
                bool intKey = IsInt(e.Sound);
                List<string> home = intKey ? ints : strings;
                if (random.Next(6) != 0)
                {
                    home.Add($"\"{e.Key}\": {e.Sound}");
                    continue;
                }
                damaged.Add(e.Key);
                switch (random.Next(3))
                {
                    case 0: // a value of a kind the store cannot keep in that section
                        string[] kinds = intKey ? NotAnInteger : NotAText;
                        home.Add($"\"{e.Key}\": {kinds[random.Next(kinds.Length)]}");
                        storeDamage = true;
                        break;
                    case 1: // written twice, or in both sections
                        if (random.Next(2) == 0) home.Add($"\"{e.Key}\": {e.Sound}");
                        else (intKey ? strings : ints).Add($"\"{e.Key}\": {(intKey ? "\"x\"" : "1")}");
                        home.Add($"\"{e.Key}\": {e.Sound}");
                        storeDamage = true;
                        break;
                    default: // a value the store keeps but the game cannot use
                        string unusable = e.Unusable[random.Next(e.Unusable.Length)];
                        (IsInt(unusable) ? ints : strings).Add($"\"{e.Key}\": {unusable}");
                        break;
                }
            }
            string stray = random.Next(8) == 0 ? "Controls.Keyboard.Dash" : "";
            if (stray.Length > 0) strings.Add($"\"{stray}\": \"K\"");
            Shuffle(ints, random);
            Shuffle(strings, random);
            string text = $"{{ \"version\": 1, \"ints\": {{ {string.Join(", ", ints)} }}, \"strings\": {{ {string.Join(", ", strings)} }} }}";
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(Path.Combine(_folder, FileKeyValueStore.FileName), bytes);

            using var game = new SceneRig("Begin", new FileKeyValueStore(_folder));
            game.Step(2);

            string Round() => $"round {n}: {text}\n{string.Join("\n", game.World.Log.Lines)}";
            Assert.True(game.World.HookErrors.Count == 0, Round());
            foreach (Entry e in Entries)
            {
                string shown = e.Read(game);
                int reports = game.World.Log.Lines.Count(l => l.Contains($"\"{e.Key}\"", StringComparison.Ordinal));
                if (damaged.Contains(e.Key))
                {
                    Assert.True(shown == e.Default, $"{e.Key} shows {shown}, not its default {e.Default}; {Round()}");
                    Assert.True(reports == 1, $"{e.Key} is reported {reports} times; {Round()}");
                }
                else
                {
                    Assert.True(shown == e.Shown, $"{e.Key} shows {shown}, not {e.Shown}; {Round()}");
                    Assert.True(reports == 0, $"{e.Key} is reported; {Round()}");
                }
            }
            if (stray.Length > 0) Assert.Single(game.World.Log.Lines, l => l.Contains($"\"{stray}\"", StringComparison.Ordinal));

            string[] copies = Directory.GetFiles(_folder, FileKeyValueStore.FileName + ".damaged-*");
            if (storeDamage) Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(copies)));
            else Assert.Empty(copies);
        }
    }

    private static void Shuffle(List<string> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
