namespace Tidelight.Game.Tests.Level;

/// <summary>
/// Every step, ledge and gap of Level_1 played with keys from a standing start: where the character starts
/// (cell x, and the row whose bottom is the floor), the keys (see <see cref="Level1Run"/>), and the floor it
/// must come to stand on (cells x from..to, the floor's row). Rows 4, 28 and 20 are the floors of the lower
/// caves, the upper caves and the case chamber.
/// </summary>
public sealed class Level1RouteTests
{
    [Theory]
    // 1 the mouth: a step, then the bulb's ledge three cells up
    [InlineData("onto the step", 7, 4, "D+ 6 J 40 D-", 9, 11, 5)]
    [InlineData("from the step to the bulb's ledge", 11, 5, "D+ J 20 J 40 D-", 14, 18, 7)]
    [InlineData("over the light coral's mound", 21, 4, "D+ 10 J 100 D-", 26, 33, 4)]
    // 2 the coral garden: the high bulb, the shell's niche, under the chain's ledge
    [InlineData("up the high bulb's pillar, four up, pressing jump 0.2 s apart", 41, 4, "J 12 J 12 J 20 D+ 20 D-", 42, 43, 8)]
    [InlineData("from the pillar to the shell's niche, pressing jump 0.2 s apart", 43, 8, "A+ J 12 J 12 J 60 A-", 37, 40, 11)]
    [InlineData("under the chain's ledge to the far door", 57, 4, "D+ 260 D-", 68, 72, 4)]
    // 3 the upper cave: the vomit grass's ledge
    [InlineData("the vomit grass's ledge", 82, 28, "J 20 J A+ 30 A-", 78, 80, 31)]
    // 4 out of the fish's hollow
    [InlineData("out of the hollow", 116, 26, "D+ J 20 J 40 D-", 118, 121, 28)]
    // 5 the thicket: its ledges, the hidden shaft up to the secret cave
    [InlineData("the thicket's first ledge", 134, 28, "D+ J 20 J 30 D-", 136, 139, 31)]
    [InlineData("the ledge facing the grate", 139, 31, "D+ J 20 J 40 D-", 141, 144, 34)]
    [InlineData("the ledge under the hidden shaft", 141, 34, "J 20 J 25 A+ 30 A-", 136, 139, 37)]
    [InlineData("up the hidden shaft", 137.5f, 37, "J 34 J 34 J 30 D+ 40 D-", 138, 149, 41)]
    // 6 the way down, climbed back up from the anemone tunnel's floor to the thicket
    [InlineData("the way down's first ledge", 151, 4, "A+ J 20 J 30 A-", 148, 149, 7)]
    [InlineData("the way down's second ledge", 148.5f, 7, "J 20 J D+ 30 D-", 150, 151, 10)]
    [InlineData("a ledge of the way down in its shaft", 148.5f, 19, "J 20 J D+ 30 D-", 150, 151, 22)]
    [InlineData("from the way down's last ledge into the thicket", 150.5f, 28, "J 20 J A+ 80 A-", 140, 146, 28)]
    // 7 the enemy's ledge and the tunnel to the anemone's shaft
    [InlineData("the enemy's ledge", 158, 4, "D+ J 20 J 30 D-", 160, 167, 6)]
    [InlineData("through the low tunnel", 169, 4, "D+ 140 D-", 175, 177, 4)]
    [InlineData("the anemone's shaft is out of reach from its floor", 180.5f, 4, "J 34 J 34 J 30 D+ 30 D-", 180, 181, 4)]
    [InlineData("up the anemone's shaft, second ledge", 181, 10, "D30 30 J 12 J A+ 30 A- 60", 178, 180, 13)]
    [InlineData("up the anemone's shaft, third ledge", 178.5f, 13, "A30 30 J 12 J D+ 30 D- 60", 180, 181, 16)]
    [InlineData("up the anemone's shaft, fourth ledge", 181, 16, "D30 30 J 12 J A+ 30 A- 60", 178, 180, 19)]
    [InlineData("out of the anemone's shaft into the case chamber", 178.5f, 19, "A30 30 J 12 J D+ 80 D-", 182, 191, 20)]
    // 8 out of the chasm with no key held: its floor is a current that sets the character down on the chamber's
    // floor, past the bubble
    [InlineData("off the top step into the chasm's current", 192.5f, 18, "D40 400", 182, 189, 20)]
    [InlineData("off the far floor into the chasm's current", 207.5f, 20, "A60 400", 182, 189, 20)]
    public void A_step_of_the_way_can_be_made(string step, float x, int floor, string keys, int fromX, int toX, int endFloor)
    {
        Make(step, x, floor, keys, fromX, toX, endFloor, null);
        // The same keys on frames of random length, 1/90 to 1/30 s.
        foreach (int seed in new[] { 1, 2, 3 }) Make(step, x, floor, keys, fromX, toX, endFloor, seed);
    }

    private static void Make(string step, float x, int floor, string keys, int fromX, int toX, int endFloor, int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        step += seed is int s ? $" (uneven frames, seed {s})" : "";
        run.Place(Level1Run.StandAt(x, floor));
        Assert.True(run.C.isGround, $"{step}: the start is not on a floor");
        run.Play(keys);
        run.Seconds(2f);
        (int cx, _) = run.CellOf;
        float feet = run.P.y - 0.14f;
        Assert.True(run.C.isGround && cx >= fromX && cx <= toX && MathF.Abs(feet - endFloor * Level1Run.Cell) < 0.05f,
            $"{step}: stands in cell x {cx} with its feet at {feet / Level1Run.Cell:0.00} cells (ground {run.C.isGround}), not on row {endFloor} in x {fromX}..{toX}");
    }
}
