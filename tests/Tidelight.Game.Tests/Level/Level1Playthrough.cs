using Tidelight.Engine.Physics;
using Tidelight.Game.Units.Interactor;
using Tidelight.Game.Units.Interactor.Trap;

namespace Tidelight.Game.Tests.Level;

/// <summary>
/// Level_1 played from its start to "Finish" with keys alone, room by room: each part of the way is a key
/// script (frame counts at 60 frames a second, see <see cref="Level1Run"/>) and what must hold once it has
/// been played. The way takes every light bulb, the shell, the side cave's box and knife and the glass past
/// the marked stone, so it passes every thing of the level that the character can reach.
/// </summary>
public static class Level1Playthrough
{
    public sealed record Part(string Name, string Keys, Func<Level1Run, bool> Reached, string What);

    private static float X(Level1Run r) => r.P.x / Level1Run.Cell;
    private static float Feet(Level1Run r) => (r.P.y - 0.14f) / Level1Run.Cell;

    /// <summary>From the level's start up to the foot of the way down into the anemone tunnel.</summary>
    public static IReadOnlyList<Part> ToTheTunnel { get; } =
    [
        new("the mouth: the step, the bulb on its ledge, the coral that opens the door",
            "60 D72 J D44 J 20 J D86 D106 31 D28 J D96 16 D77 L 30 D173",
            r => r.C.mpMax == 1 && X(r) > 37, "the first bulb taken and the door passed"),
        new("the coral garden: the high bulb, the shell, the chain to the far door, the current",
            "D29 J 36 J 36 J 20 D58 1 A25 J 20 J A92 1 D59 66 D211 J D44 1 D48 L 20 D364 D474",
            r => r.C.mpMax == 2 && !r.Find("Shell").ActiveSelf && Feet(r) > 28, "both bulbs and the shell, carried up to the upper cave"),
        new("the upper cave: the vomit grass on its ledge",
            "A69 1 J 20 J A58 2",
            r => r.Carries("VomitGrass") && r.Find("Talk").ActiveSelf, "the vomit grass carried, the character's bubble up"),
        new("the hollow: the choked fish takes the grass",
            "D72 16 J 10 J D119 1 D365 1 60",
            r => r.Find("RightKey").ActiveSelf && !r.Find("VomitGrass").ActiveSelf, "the right key coughed up"),
        new("the vine's corridor: caught, a pulse sets the character free",
            "D154 J 20 J D86 1 D125 D30 40 L 20 D116 1",
            r => X(r) > 134 && !r.Find<Interactor_ConfineVine_Ctrl>("Vine").isActive, "through the corridor past the withered vine"),
        new("the thicket: the ledge facing the grate, the left key brought out by pulses",
            "1 D+ J 20 J 40 D- 1 D40 J 20 J D62 1 D34 L 90 L 90 L 90 D37 63 20",
            r => r.C.mpMax == 3 && r.Carries("LeftKey"), "the third bulb, and the left key carried"),
        new("the secret cave: up the hidden gap, the last bulb, the glass, the box key; the box opened",
            "A232 1 D+ J 20 J 40 D- 1 D40 J 20 J D52 8 A14 J 20 J 25 A+ 30 A- 6 A32 J 36 J 36 J 20 D38 21 A9 J A94 1 D26 J D244 1 A207 50 A52 96 D63 1 50 J 43",
            r => r.C.mpMax == 4 && r.Carries("MagnifyingGlass") && r.Carries("Knife"), "four bulbs, the glass and the knife"),
        new("back in the hollow: the two halves make the case key; the glass shows the stone's picture",
            "A328 1 A170 1 60 A192 1",
            r => r.Carries("CaseKey") && r.Find("MarkedStone").FindChild("Picture")!.ActiveSelf, "the case key carried, the hidden picture shown"),
        new("the way down, ledge by ledge",
            "D267 J 20 J D87 1 D526 14 D55 26 A34 38 D34 47 A34 38 D34 47 A34 38 D34 47 A34 1",
            r => Feet(r) < 4.1f && X(r) < 152, "at the foot of the way down"),
    ];

    /// <summary>From the foot of the way down to the ending.</summary>
    public static IReadOnlyList<Part> ToTheEnd { get; } =
    [
        new("the enemy's ledge and the sleep grass; through the tunnel the anemone is fed and sleeps",
            "D185 J 20 J D71 3 D88 1 20 D46 29 D150 1 D+ J 40 D- 60",
            r => r.Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone").isEated && r.C.SceneObject.ActiveSelf, "the anemone fed, the character uneaten"),
        new("up the anemone's shaft from its closed head to the case chamber",
            "D22 1 J 15 A19 16 J 36 J 36 J 15 D60 10 J 20 J 20 A50 20 J 20 J 20 D50 20 J 20 J 20 D40 20",
            r => Feet(r) > 19.9f, "on the case chamber's floor"),
        new("the case key opens the case; the fish swims to the far side and the passage opens",
            "D61 1 360",
            r => r.Find("Tongdao").GetComponent<BoxCollider2D>()!.Enabled, "the passage open"),
        new("the bubble throws the character over the chasm; into the passage",
            "D+ 150 D- D109 120",
            r => r.World.Scenes.ActiveSceneName == "Finish", "the ending loaded"),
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
}
