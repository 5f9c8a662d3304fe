namespace Tidelight.Game.Tests.Level;

/// <summary>
/// What the character can reach, measured in the level's own water: each jump (from the ground, then each
/// air jump pressed as the last one tops out) lifts its feet about two cells. The level is built on these
/// numbers: one jump climbs a step of one cell, a jump and an air jump a ledge of three, all three a ledge
/// of five, and seven cells stay out of reach.
/// </summary>
public sealed class Level1JumpTests : IDisposable
{
    private readonly Level1Run _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(0, 0.60f, 0.68f)]
    [InlineData(1, 1.22f, 1.34f)]
    [InlineData(2, 1.85f, 2.0f)]
    public void Each_jump_lifts_the_feet_about_two_cells(int airJumps, float lowest, float highest)
    {
        // The coral garden is twelve cells tall: room to rise without touching its roof.
        _run.Place(Level1Run.StandAt(49, 4));
        float floor = _run.P.y - 0.14f;
        float top = floor;
        _run.Play("J");
        for (int jumps = 0, frame = 0; frame < 400; frame++)
        {
            if (_run.C.velocity.y <= 0 && jumps < airJumps)
            {
                _run.Play("J");
                jumps++;
            }
            else _run.Frames(1);
            top = MathF.Max(top, _run.P.y - 0.14f);
        }
        Assert.InRange(top - floor, lowest, highest);
        Assert.True(_run.C.isGround);
    }
}
