/*
 * Runs 600 rounds over a temporary copy of the content, all drawn from one seeded Random. A round
 * picks a scene or template file, asks ScenesUsing for a scene to play it in, gathers candidates
 * with CollectComponentValues and has Change alter one of them in the parsed tree. The tree is
 * written over the file, PlaysClean loads and plays the scene, and the old text is put back before
 * the next round. Because the draws form a single sequence, adding or removing one changes all the
 * rounds after it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tidelight.Engine.Content;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Tests.Content;

/// <summary>
/// The game's own scenes and templates, one value of a component at a time changed by a seeded random hand
/// into one the code may not expect (nothing, zero, a huge number, an empty text or list, "Count", a piece of
/// a reference, another value of the file) or taken away: each such file is either a mistake reported with
/// its file and line, or a scene that plays (keys pressed, the pause opened) without a single hook failing.
/// </summary>
public sealed class GameContentFuzzTests : IDisposable
{
    /// <summary>
    /// Content files may hold comments and trailing commas, which the default JSON options reject.
    /// </summary>
    private static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly Key[] Keys = [Key.Space, Key.Escape, Key.Enter, Key.L, Key.D, Key.Down, Key.Up];

    /// <summary>
    /// The random part of the name keeps runs from sharing a folder. Edits are made only in this
    /// copy, which the constructor fills and Dispose deletes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tidelight-content-fuzz-" + Guid.NewGuid().ToString("N"));

    public GameContentFuzzTests() => GameContent.CopyTo(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_changed_value_is_a_mistake_with_its_line_or_plays_without_a_hook_failing()
    {
        var random = new Random(3);
        // Scenes and files are picked by index, so both lists are sorted; otherwise the same seed
        // could pick different files on another file system.
        string[] scenes = Directory.GetFiles(Path.Combine(_root, "Scenes"), "*.jsonc").Select(f => Path.GetFileNameWithoutExtension(f)!).Order().ToArray();
        string[] files = Directory.GetFiles(Path.Combine(_root, "Scenes"), "*.jsonc")
            .Concat(Directory.GetFiles(Path.Combine(_root, "Resources", "Pack"), "*.jsonc", SearchOption.AllDirectories)).Order().ToArray();
        // Caches the scenes found for each template. The entries stay valid because each edited
        // file is restored before the next round looks anything up.
        var users = new Dictionary<string, string[]>();
        int played = 0;
        for (int n = 0; n < 600; n++)
        {
            string file = files[random.Next(files.Length)];
            string relative = Path.GetRelativePath(_root, file).Replace('\\', '/');
            // A scene file is played as itself. A template needs a scene that holds it, and when
            // there is none the round is skipped.
            string[] using_ = relative.StartsWith("Scenes/", StringComparison.Ordinal) ? [Path.GetFileNameWithoutExtension(file)] : ScenesUsing(relative, scenes, users);
            if (using_.Length == 0) continue;
            string scene = using_[random.Next(using_.Length)];
            string original = File.ReadAllText(file);
            JsonNode tree = JsonNode.Parse(original, documentOptions: Jsonc)!;
            var values = new List<(JsonNode node, string path)>();
            CollectComponentValues(tree, "", inComponent: false, values);
            if (values.Count == 0) continue;
            (JsonNode value, string path) = values[random.Next(values.Count)];
            string change = Change(value, values, random);
            // The tree is written without comments or indentation, so the whole file becomes one
            // line, and a mistake in it is reported at that line.
            File.WriteAllText(file, tree.ToJsonString());
            try
            {
                // The label names the round, file, value, change and scene, so a failure can be
                // traced without rerunning the earlier rounds.
                string round = $"round {n}: {relative} {path} {change}, in {scene}";
                if (PlaysClean(scene, random, round)) played++;
            }
            finally
            {
                // Restoring in a finally block keeps the changes from piling up: each round
                // differs from the real content by one change.
                File.WriteAllText(file, original);
            }
        }
        // Guards against a test that passes because nearly every round was skipped or stopped at
        // load; at least 101 rounds must play to the end.
        Assert.True(played > 100, $"only {played} rounds got as far as play");
    }

    /// <summary>Loads and plays the scene; false when it did not load (its mistakes are checked to name their file and line).</summary>
    private bool PlaysClean(string scene, Random random, string round)
    {
        ContentLibrary library = GameContent.Library(_root);
        var store = new MemoryKeyValueStore();
        // Saved state varies as well: about half the rounds have the policy agreed, and MapCount
        // runs from 0 to 3, as the upper bound is exclusive.
        if (random.Next(2) == 0) store.SetInt("AgreePrivacyPolicy", 1);
        store.SetInt("MapCount", random.Next(0, 4));
        // With throwing turned off, hook failures gather in HookErrors, so the assertion after
        // play can report them with the round's label.
        using var host = new HeadlessHost(store, library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        host.World.Log.ClearSinks();
        if (!host.World.Scenes.LoadNow(scene))
        {
            string error = host.World.Scenes.LastError ?? "";
            Assert.True(Regex.IsMatch(error, @"[\w/]+\.jsonc:[1-9]\d*: "), $"{round}: a mistake without its file and line: {error}");
            return false;
        }
        // A random key is tapped on frames 0, 5, 10 and so on up to 145, which makes 30 taps in
        // 150 frames.
        for (int frame = 0; frame < 150; frame++)
        {
            if (frame % 5 == 0) host.TapKey(Keys[random.Next(Keys.Length)]);
            host.Step();
        }
        Assert.True(host.World.HookErrors.Count == 0, $"{round}: {host.World.HookErrors.FirstOrDefault()}");
        return true;
    }

    /// <summary>Every value inside a component (its fields, and what they hold), with where it is.</summary>
    private static void CollectComponentValues(JsonNode node, string path, bool inComponent, List<(JsonNode, string)> values)
    {
        // A node is added only when something above it is a component, so the file's root and an
        // outermost component object are never candidates themselves. Paths grow from an empty
        // string, as in .objects[0].components[1].speed.
        if (inComponent) values.Add((node, path));
        if (node is JsonObject obj)
        {
            // An object with a $type key is taken as a component, and everything below it counts
            // as inside. The $type value is skipped, so the type name is never the value picked,
            // and nulls are skipped because they have no node to replace.
            bool component = obj.ContainsKey("$type");
            foreach ((string key, JsonNode? v) in obj.ToList())
                if (v != null && key != "$type") CollectComponentValues(v, path + "." + key, inComponent || component, values);
        }
        else if (node is JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i] is JsonNode item) CollectComponentValues(item, $"{path}[{i}]", inComponent, values);
        }
    }

    /// <summary>
    /// Alters the tree in place through the value's parent and returns a description for the
    /// round's label.
    /// </summary>
    private static string Change(JsonNode value, List<(JsonNode node, string path)> values, Random random)
    {
        // Null has two chances in ten and each other case one. The last case clones its pick
        // because a JsonNode that already has a parent cannot be attached to another.
        JsonNode? with = random.Next(10) switch
        {
            0 or 9 => null,
            1 => JsonValue.Create(0),
            2 => JsonValue.Create(-1),
            3 => JsonValue.Create(1e9),
            4 => JsonValue.Create(""),
            5 => JsonValue.Create(random.Next(2) == 0 ? "Count" : "None"),
            6 => new JsonArray(),
            7 => Piece(value, random),
            _ => values[random.Next(values.Count)].node.DeepClone(),
        };
        bool remove = random.Next(10) == 0;
        string shown = with?.ToJsonString() ?? "null";
        switch (value.Parent)
        {
            case JsonObject parent:
                // The key is found by reference, since several fields of one object may hold equal
                // values.
                string key = parent.First(p => ReferenceEquals(p.Value, value)).Key;
                if (remove) parent.Remove(key);
                else parent[key] = with;
                return remove ? "taken away" : "made " + shown;
            case JsonArray list:
                // A list item is removed in one case of ten; otherwise the new value goes in
                // before it or replaces it with equal chance.
                int at = list.IndexOf(value);
                if (remove) list.RemoveAt(at);
                else if (random.Next(2) == 0) list.Insert(at, with);
                else list[at] = with;
                return remove ? "taken out of its list" : "made (or put before) " + shown;
            // Only a root node has no parent, and CollectComponentValues never collects the root.
            default:
                return "left";
        }
    }

    /// <summary>The front or the back of a text (a reference cut short: "#RectTransform" of "Focus#RectTransform").</summary>
    private static JsonNode Piece(JsonNode value, Random random)
    {
        // Anything but a text of two or more characters becomes the number 7. The cut lies between
        // 1 and the length minus 1, so neither piece is empty: "abc" cut at 1 gives "a" or "bc".
        if (value is not JsonValue v || !v.TryGetValue(out string? text) || text.Length < 2) return JsonValue.Create(7);
        int cut = random.Next(1, text.Length);
        return JsonValue.Create(random.Next(2) == 0 ? text[cut..] : text[..cut]);
    }

    /// <summary>The scenes that hold the template file, themselves or through other templates.</summary>
    private string[] ScenesUsing(string relative, string[] scenes, Dictionary<string, string[]> known)
    {
        if (known.TryGetValue(relative, out string[]? found)) return found;
        // Turns Resources/Pack/Prefab/SeaGrassDoor.jsonc into Pack/Prefab/SeaGrassDoor, the form
        // in which content refers to a template.
        static string PathOf(string file) => file["Resources/".Length..^".jsonc".Length];
        Dictionary<string, string> templates = Directory.GetFiles(Path.Combine(_root, "Resources"), "*.jsonc", SearchOption.AllDirectories)
            .ToDictionary(f => PathOf(Path.GetRelativePath(_root, f).Replace('\\', '/')), File.ReadAllText);
        bool Holds(string text, string template, HashSet<string> seen)
        {
            // The quote is matched only at the front, because a reference may go on after the
            // path, as in "Pack/Prefab/MpPoint#RectTransform".
            if (text.Contains('"' + template, StringComparison.Ordinal)) return true;
            // The seen set lets each template be tried at most once per search, so the recursion
            // ends even if templates refer to each other.
            foreach ((string other, string body) in templates)
                if (seen.Add(other) && text.Contains('"' + other, StringComparison.Ordinal) && Holds(body, template, seen)) return true;
            return false;
        }
        string mine = PathOf(relative);
        found = scenes.Where(s => Holds(File.ReadAllText(Path.Combine(_root, "Scenes", s + ".jsonc")), mine, new HashSet<string>())).ToArray();
        // An empty result is stored too, so a template no scene was found for is not searched for
        // again.
        known[relative] = found;
        return found;
    }
}
