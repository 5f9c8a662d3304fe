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
    [InlineData("the high bulb's shelf, five up", 41, 4, "J 34 J 34 J 20 D+ 45 D-", 43, 46, 9)]
    [InlineData("from the shelf to the shell's niche", 43, 9, "J 20 J A+ 80 A-", 37, 39, 11)]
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
    [InlineData("up the anemone's shaft, second ledge", 180.5f, 11, "J 20 J A+ 30 A-", 178, 179, 14)]
    [InlineData("up the anemone's shaft, third ledge", 178.5f, 14, "J 20 J D+ 30 D-", 180, 181, 17)]
    [InlineData("out of the anemone's shaft into the case chamber", 180.5f, 17, "J 20 J D+ 40 D-", 182, 191, 20)]
    // 8 back up out of the chasm: its steps, holding left and jumping twice at each
    [InlineData("up the chasm's steps to the case chamber", 201, 9, "A+ J 20 J 60 J 20 J 60 J 20 J 60 J 20 J 60 J 20 J 60 A-", 182, 191, 20)]
    public void A_step_of_the_way_can_be_made(string step, float x, int floor, string keys, int fromX, int toX, int endFloor)
    {
        using var run = new Level1Run();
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
