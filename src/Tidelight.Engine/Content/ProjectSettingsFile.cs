/*
 * Turns the parsed project settings into a ProjectSettings, starting from a fresh one and
 * overwriting what the document gives. Read walks the members once, passing layers on straight
 * away but holding the two collision rules back until the walk ends, because they look layers up
 * by name. Mistakes go into the caller's error list through one local function that the helpers
 * receive as a delegate. Reading carries on after a mistake, so the result can be partly filled
 * and only the error list tells whether the document was good.
 */
using System.Globalization;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// content/ProjectSettings.jsonc:
/// <code>
/// {
///   "layers": { "0": "Default", "8": "Wall" },   // every named layer by number 0..31; the rest stay unnamed
///   "collidesOnlyWith": { "UI": ["UI"] },         // a layer that touches only the layers listed
///   "noCollision": [["Player", "UI"]],            // pairs of layers that never touch
///   "tags": ["Untagged", "Player"],
///   "fixedTimeStep": 0.02,
///   "referenceResolution": [1920, 1080]
/// }
/// </code>
/// Keys left out keep the engine's defaults: its built-in layers, every pair colliding. "layers" names
/// every layer the game has, the built-in ones among them.
/// </summary>
public static class ProjectSettingsFile
{
    /// <summary>
    /// Never returns null: a root that is not an object gives the defaults and one error. An error
    /// does not mean its setting was left alone, since a tag list with duplicates or a layer table
    /// with some bad entries is still stored.
    /// </summary>
    public static ProjectSettings Read(ContentNode node, string file, List<ContentError> errors)
    {
        var settings = new ProjectSettings();
        void Error(ContentNode at, string field, string message) => errors.Add(new ContentError(file, at.Line, "", field, message));
        if (node.Kind != ContentNodeKind.Object)
        {
            Error(node, "", "the project settings are an object");
            return settings;
        }
        // Kept for after the loop, so that a file may put its collision rules above "layers" and
        // still have them resolved against its own layer names.
        ContentNode? noCollision = null, onlyWith = null;
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            ContentNode v = m.Value;
            switch (m.Key)
            {
                // Accepted with any value and ignored, so it does not reach the unknown-setting
                // error below.
                case "$comment":
                    break;
                case "layers":
                    ReadLayers(v, settings, Error);
                    break;
                case "noCollision":
                    noCollision = v;
                    break;
                case "collidesOnlyWith":
                    onlyWith = v;
                    break;
                case "tags":
                    // An empty list passes this test but is then reported for lacking "Untagged".
                    // One entry that is no string, or is empty, rejects the whole list and leaves
                    // the default tags.
                    if (v.Kind != ContentNodeKind.Array || v.Items.Any(i => i.Kind != ContentNodeKind.String || i.StringValue.Length == 0))
                        Error(v, "tags", "tags are a list of names");
                    else
                    {
                        var tags = v.Items.Select(i => i.StringValue).ToList();
                        if (!tags.Contains("Untagged")) Error(v, "tags", "the tags must include \"Untagged\"");
                        // Grouping reports a repeated tag once however often it occurs: "A", "A",
                        // "A" gives one error, and Distinct below stores a single "A".
                        foreach (string dup in tags.GroupBy(t => t).Where(g => g.Count() > 1).Select(g => g.Key)) Error(v, "tags", $"the tag \"{dup}\" is listed twice");
                        settings.Tags = tags.Distinct().ToList();
                    }
                    break;
                case "fixedTimeStep":
                    if (v.Kind != ContentNodeKind.Number || v.NumberValue <= 0 || v.NumberValue > 1) Error(v, "fixedTimeStep", "the physics step is a number of seconds above 0 and at most 1");
                    else settings.FixedDeltaTime = (float)v.NumberValue;
                    break;
                case "referenceResolution":
                    // Exactly two numbers are accepted, each at least 1. The size stays fractional
                    // if written so, as nothing is rounded here.
                    if (!ContentReaders.TryVector(v, out Vec3 r, allowTwo: true, allowThree: false) || r.x < 1 || r.y < 1)
                        Error(v, "referenceResolution", "the reference resolution is [width, height] in pixels");
                    else
                    {
                        settings.ReferenceWidth = r.x;
                        settings.ReferenceHeight = r.y;
                    }
                    break;
                default:
                    Error(v, m.Key, $"unknown setting \"{m.Key}\" (layers, collidesOnlyWith, noCollision, tags, fixedTimeStep, referenceResolution)");
                    break;
            }
        }
        // Both rules only switch pairs off, so a pair collides only if neither of them excludes
        // it: noCollision can still cut a pair that collidesOnlyWith lists.
        if (onlyWith != null) ReadOnlyWith(onlyWith, settings, Error);
        if (noCollision != null) ReadNoCollision(noCollision, settings, Error);
        return settings;
    }

    /// <summary>
    /// Clears, for each layer named as a key, its collisions with everything outside its list. A
    /// bad entry is reported and skipped while the others still apply.
    /// </summary>
    private static void ReadOnlyWith(ContentNode v, ProjectSettings settings, Action<ContentNode, string, string> error)
    {
        if (v.Kind != ContentNodeKind.Object)
        {
            error(v, "collidesOnlyWith", "collidesOnlyWith is { \"Layer\": [\"Other\", ...] }");
            return;
        }
        foreach (KeyValuePair<string, ContentNode> m in v.Members)
        {
            int layer = settings.LayerFromName(m.Key);
            if (layer < 0)
            {
                error(m.Value, "collidesOnlyWith", $"unknown layer \"{m.Key}\"");
                continue;
            }
            if (m.Value.Kind != ContentNodeKind.Array || m.Value.Items.Any(i => i.Kind != ContentNodeKind.String))
            {
                error(m.Value, "collidesOnlyWith", $"the layers {m.Key} touches are a list of names");
                continue;
            }
            // An unknown name is reported but the known ones still count. An empty list is valid
            // and leaves the set empty, which cuts the layer off from all 32, itself included.
            var allowed = new HashSet<int>();
            foreach (ContentNode i in m.Value.Items)
            {
                int other = settings.LayerFromName(i.StringValue);
                if (other < 0) error(i, "collidesOnlyWith", $"unknown layer \"{i.StringValue}\"");
                else allowed.Add(other);
            }
            // Runs over all the numbers, so unnamed layers are cut off too. With "UI" as layer 5
            // and ["UI"] as its list, the 31 pairs other than 5 with 5 are switched off; a layer
            // that should touch itself must list itself.
            for (int other = 0; other < 32; other++)
                if (!allowed.Contains(other)) settings.SetLayersCollide(layer, other, false);
        }
    }

    /// <summary>
    /// Builds a complete table and replaces the old one, so a built-in name missing from the object
    /// is gone afterwards. Must run before the collision rules are read.
    /// </summary>
    private static void ReadLayers(ContentNode v, ProjectSettings settings, Action<ContentNode, string, string> error)
    {
        if (v.Kind != ContentNodeKind.Object)
        {
            error(v, "layers", "layers are { \"number\": \"name\" }");
            return;
        }
        var names = new string[32];
        // Slots that no entry fills stay "", not null.
        Array.Fill(names, "");
        foreach (KeyValuePair<string, ContentNode> l in v.Members)
        {
            // NumberStyles.None allows digits only, so "-1", "+8" and " 8" fail to parse and index
            // cannot be negative; that is why only the upper bound is tested. "32" parses but is
            // refused by that bound.
            if (!int.TryParse(l.Key, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 31)
                error(l.Value, "layers", $"\"{l.Key}\" is not a layer number 0..31");
            else if (l.Value.Kind != ContentNodeKind.String || l.Value.StringValue.Length == 0)
                error(l.Value, "layers", $"layer {index} needs a name");
            else if (Array.IndexOf(names, l.Value.StringValue) >= 0)
                error(l.Value, "layers", $"the layer name \"{l.Value.StringValue}\" is used twice");
            else names[index] = l.Value.StringValue;
        }
        settings.LayerNames = names;
    }

    /// <summary>
    /// Switches off one pair per entry, skipping malformed or unknown ones after reporting them. A
    /// pair naming the same layer twice is accepted and stops that layer from colliding with
    /// itself.
    /// </summary>
    private static void ReadNoCollision(ContentNode v, ProjectSettings settings, Action<ContentNode, string, string> error)
    {
        if (v.Kind != ContentNodeKind.Array)
        {
            error(v, "noCollision", "noCollision is a list of layer pairs [[\"A\", \"B\"]]");
            return;
        }
        foreach (ContentNode pair in v.Items)
        {
            if (pair.Kind != ContentNodeKind.Array || pair.Items.Count != 2 || pair.Items.Any(i => i.Kind != ContentNodeKind.String))
            {
                error(pair, "noCollision", "each entry is a pair of layer names [\"A\", \"B\"]");
                continue;
            }
            int a = settings.LayerFromName(pair.Items[0].StringValue), b = settings.LayerFromName(pair.Items[1].StringValue);
            if (a < 0 || b < 0)
            {
                // When both names are unknown only the first is reported, so the second shows up
                // once the first is corrected.
                error(pair, "noCollision", $"unknown layer \"{(a < 0 ? pair.Items[0] : pair.Items[1]).StringValue}\"");
                continue;
            }
            settings.SetLayersCollide(a, b, false);
        }
    }
}
