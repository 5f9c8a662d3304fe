using Tidelight.Game.Units.Interactor.Trap;

namespace Tidelight.Game.Tests.Level;

/// <summary>Level_1 from its start to the ending with keys alone, and once more after the anemone has eaten the character.</summary>
public sealed class Level1PlaythroughTests
{
    // The physics steps 50 times a second and the frames come 60 times: the six places in that cycle where
    // a level can start (a reload starts it anywhere) must all play out the same way.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Keys_alone_take_the_character_from_the_start_through_every_room_to_the_ending(int framesBefore)
    {
        using var run = new Level1Run(framesBefore: framesBefore);
        Level1Playthrough.Play(run, Level1Playthrough.ToTheTunnel);
        Level1Playthrough.Play(run, Level1Playthrough.ToTheEnd);
        Assert.Empty(run.World.HookErrors);
    }

    [Fact]
    public void Eaten_by_the_anemone_the_character_starts_the_level_again_with_no_light_and_still_finishes()
    {
        using var run = new Level1Run();
        Level1Playthrough.Play(run, Level1Playthrough.ToTheTunnel);

        // Over the sleep grass without taking it, through the tunnel and into the anemone's reach.
        run.Play(Level1Playthrough.Keys("eaten"));
        Assert.True(run.Find("SleepGrass1").ActiveSelf);
        Assert.False(run.C.SceneObject.ActiveSelf);
        Assert.Contains("Death", run.C.moveLocks);
        run.Seconds(2.5f); // the strike's end, the fade to black, the reload

        Assert.Equal("Level_1", run.World.Scenes.ActiveSceneName);
        Assert.Equal((0, 0), (run.C.mp, run.C.mpMax));
        Assert.False(run.Store.HasKey("MapCount"));
        Assert.False(run.Find<Interactor_Trap_SeaAnemone_Ctrl>("Anemone").isEated);
        Assert.True(run.Find("Light Bulb 1").ActiveSelf);

        Level1Playthrough.Play(run, Level1Playthrough.ToTheTunnel);
        Level1Playthrough.Play(run, Level1Playthrough.ToTheEnd);
        Assert.Empty(run.World.HookErrors);
    }
}
