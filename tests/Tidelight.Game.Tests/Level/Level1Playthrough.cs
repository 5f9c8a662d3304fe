using Tidelight.Engine.Physics;
using Tidelight.Game.Units.Interactor;
using Tidelight.Game.Units.Interactor.Trap;

namespace Tidelight.Game.Tests.Level;

/// <summary>
/// Level_1 played from its start to "Finish" with keys alone, part by part: the keys of each part are in
/// Level1Playthrough.keys beside this file (see there), and each part here says what must hold once its keys
/// have been played. The way takes every light bulb, the shell, the secret cave's box and knife and the glass
/// past the marked stone, so it passes every thing of the level that the character can reach.
/// </summary>
public static class Level1Playthrough
{
    public sealed record Part(string Name, Func<Level1Run, bool> Reached, string What)
    {
        public string Keys => Level1Playthrough.Keys(Name);
    }

    private static float X(Level1Run r) => r.P.x / Level1Run.Cell;
    private static float Feet(Level1Run r) => (r.P.y - 0.14f) / Level1Run.Cell;

    /// <summary>From the level's start up to the foot of the way down into the anemone tunnel.</summary>
    public static IReadOnlyList<Part> ToTheTunnel { get; } =
    [
        new("mouth", r => r.C.mpMax == 1 && X(r) > 37, "the first bulb taken and the first door passed"),
        new("garden", r => r.C.mpMax == 2 && !r.Find("Shell").ActiveSelf && Feet(r) > 28, "both bulbs and the shell, carried up to the upper cave"),
        new("upper-cave", r => r.Carries("VomitGrass") && r.Find("Talk").ActiveSelf, "the vomit grass carried, the character's bubble up"),
        new("hollow", r => r.Find("RightKey").ActiveSelf && !r.Find("VomitGrass").ActiveSelf, "the right key coughed up"),
        new("vine", r => X(r) > 134 && !r.Find<Interactor_ConfineVine_Ctrl>("Vine").isActive, "through the corridor past the withered vine"),
        new("grate", r => r.C.mpMax == 3 && r.Carries("LeftKey"), "the third bulb, and the left key carried"),
        new("secret-cave", r => r.C.mpMax == 4 && r.Carries("MagnifyingGlass") && r.Carries("Knife"), "four bulbs, the glass and the knife"),
        new("case-key", r => r.Carries("CaseKey") && r.Find("MarkedStone").FindChild("Picture")!.ActiveSelf, "the case key carried, the hidden picture shown"),
        new("way-down", r => Feet(r) < 4.1f && X(r) < 152, "at the foot of the way down"),
    ];

    /// <summary>From the foot of the way down to the ending.</summary>
    public static IReadOnlyList<Part> ToTheEnd { get; } =
    [
        new("anemone", r => r.Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone").isEated && r.C.SceneObject.ActiveSelf, "the anemone fed, the character uneaten"),
        new("shaft", r => Feet(r) > 19.9f, "on the case chamber's floor"),
        new("case", r => r.Find("Tongdao").GetComponent<BoxCollider2D>()!.Enabled, "the passage open"),
        new("passage", r => r.World.Scenes.ActiveSceneName == "Finish", "the ending loaded"),
    ];

    /// <summary>Plays the parts in order, failing at the first whose condition does not hold.</summary>
    public static void Play(Level1Run run, IEnumerable<Part> parts)
    {
        foreach (Part part in parts)
        {
            run.Play(part.Keys);
            Assert.True(part.Reached(run), $"After \"{part.Name}\": not {part.What} (cell {run.CellOf}, feet at {Feet(run):0.00}, mp {run.C.mp}/{run.C.mpMax}, scene {run.World.Scenes.ActiveSceneName})");
        }
    }

    /// <summary>The keys of a part in Level1Playthrough.keys.</summary>
    public static string Keys(string part) =>
        KeyFile.Value.TryGetValue(part, out string? keys) ? keys : throw new KeyNotFoundException($"No part \"{part}\" in Level1Playthrough.keys");

    private static readonly Lazy<Dictionary<string, string>> KeyFile = new(() =>
    {
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Level", "Level1Playthrough.keys")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            parts.Add(line[..colon].Trim(), line[(colon + 1)..].Trim());
        }
        return parts;
    });
}
