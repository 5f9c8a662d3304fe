using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Interactor;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Level;

/// <summary>
/// Level_1 answers what the player does: a pulse is seen going out to its reach, whether or not it reaches
/// anything, a pick-up flashes, pops and shows the item large for a moment, a door shows how long it stays
/// open, and the chapter's title does not stay over the play. Keys only, at 60 frames a second and on frames of random length.
/// </summary>
public sealed class Level1FeedbackTests
{
    public static TheoryData<int?> Frames() => new() { null, 1, 2 };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_pulse_that_reaches_nothing_is_seen_going_out_to_its_reach_and_fading(int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        TakeTheFirstBulb(run);
        SpriteRenderer ring = run.Find<SpriteRenderer>("Reach");
        Assert.Equal(0f, ring.color.a);

        // In the open water of the mouth, nothing within reach.
        run.Place(Level1Run.StandAt(5, 4));
        run.Play("L 12");
        float early = ring.Transform.LocalScale.x;
        Assert.True(early > 0.1f && early < 0.95f && ring.color.a > 0.8f, $"growing: scale {early}, alpha {ring.color.a}");
        run.Seconds(0.42f); // the growth's end: 0.64 s from the press
        Assert.True(ring.Transform.LocalScale.x >= 0.97f && ring.color.a > 0.8f, $"at its reach: scale {ring.Transform.LocalScale.x}, alpha {ring.color.a}");
        run.Seconds(0.3f);
        Assert.True(ring.Transform.LocalScale.x >= 1f && ring.color.a is > 0f and < 0.8f, $"fading: scale {ring.Transform.LocalScale.x}, alpha {ring.color.a}");
        run.Seconds(0.6f);
        Assert.Equal(0f, ring.color.a);
        Assert.Equal(0, run.C.mp);
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_bulb_taken_flashes_pops_and_is_shown_large_for_a_moment(int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        ItemShow_Ctrl show = run.Find<ItemShow_Ctrl>("ItemShow");
        Sprite bulb = run.Find("Light Bulb 1").GetComponentInChildren<SpriteRenderer>()!.sprite!;

        run.Place(Level1Run.StandAt(14.5f, 7));
        run.Play("D+");
        for (int frame = 0; frame < 90 && run.C.mpMax == 0; frame++) run.Step();
        run.Play("D-");
        Assert.Equal(1, run.C.mpMax);
        run.Seconds(0.2f);
        SpriteRenderer picture = show.picture_Renderer!;
        Assert.Same(bulb, picture.sprite);
        Assert.True(picture.Transform.LocalScale.x > 2.5f && picture.color.a > 0.9f, $"the picture: scale {picture.Transform.LocalScale.x}, alpha {picture.color.a}");
        Assert.True(show.flash_Light!.intensity > 0.5f, $"the flash: {show.flash_Light.intensity}");
        Assert.True(Vec3.Distance(picture.Transform.Position, run.Find("Light Bulb 1").Transform.Position) < 0.2f, "not shown where the bulb was");
        Assert.Contains(Playing(), s => s == ("ItemPop", 1f));

        run.Seconds(ItemShow_Ctrl.ShowTime);
        Assert.Equal(0f, picture.color.a);
        Assert.Equal(0f, show.flash_Light.intensity);
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_two_key_halves_joining_flash_pop_and_show_the_case_key_large(int? seed)
    {
        using var run = new Level1Run();
        // Uneven frames from the hollow on: the way there is played by the level's own keys at 60 a second.
        Level1Playthrough.Play(run, Level1Playthrough.ToTheTunnel.TakeWhile(p => p.Name != "case-key"));
        run.UnevenFrames(seed);
        ItemShow_Ctrl show = run.Find<ItemShow_Ctrl>("ItemShow");
        SceneObject caseKey = run.Find("CaseKey");

        // Back to the right key in the hollow with the left one.
        run.Play("A+");
        for (int frame = 0; frame < 900 && !caseKey.ActiveSelf; frame++) run.Step();
        Assert.True(caseKey.ActiveSelf, "the halves did not join");
        // Shown as the halves join, with the deeper pop of two becoming one.
        Assert.True(show.picture_Renderer!.color.a > 0.9f, "not shown as the halves join");
        Assert.Contains(Playing(), s => s == ("ItemPop", 0.75f));
        run.Play("A-");
        run.Seconds(0.2f);
        SpriteRenderer picture = show.picture_Renderer!;
        Assert.Same(caseKey.GetComponentInChildren<SpriteRenderer>()!.sprite, picture.sprite);
        Assert.True(picture.Transform.LocalScale.x > 2.5f && picture.color.a > 0.9f, $"the picture: scale {picture.Transform.LocalScale.x}, alpha {picture.color.a}");
        Assert.True(show.flash_Light!.intensity > 0.5f, $"the flash: {show.flash_Light.intensity}");
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_chapter_title_greets_the_player_and_fades_away(int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        Text title = run.Find<Text>("Chapter");
        run.Seconds(2f);
        Assert.True(title.color.a > 0.7f, $"not shown at the start: alpha {title.color.a}");
        run.Play("D+ 120 D- J"); // playing on does not keep it
        run.Seconds(3f);
        Assert.Equal(0f, title.color.a);
        run.Seconds(30f);
        Assert.Equal(0f, title.color.a);
    }

    // A pulse beside the coral that lights the door (the chain's first coral for the far door): the ring round
    // the door's bulb is full as it opens, drains while it stays open and is gone as it closes.
    [Theory]
    [InlineData("Door 1", 31, null)]
    [InlineData("Door 1", 31, 3)]
    [InlineData("Door 2", 56, null)]
    [InlineData("Door 2", 56, 3)]
    public void A_doors_open_time_is_shown_draining_round_its_bulb(string name, float pulseAt, int? seed)
    {
        using var run = new Level1Run(frameTimeSeed: seed);
        TakeTheFirstBulb(run);
        var door = run.Find<Interactor_SeaGrassDoor_Ctrl>(name);
        LineRenderer ring = door.countdown_Line!;
        Assert.Equal(0, ring.PositionCount);

        run.Place(Level1Run.StandAt(pulseAt, 4));
        run.Play("L");
        double opened = Clock(run, () => door.isOpen, 3f);
        run.Seconds(0.9f); // the swing
        Assert.Equal(49, ring.PositionCount);
        run.Seconds(door.durationTime / 2);
        Assert.InRange(ring.PositionCount, 20, 30);
        double closing = Clock(run, () => !door.isOpen, door.durationTime);
        Assert.Equal(0, ring.PositionCount);
        // Door 1 is the lenient one: about four seconds from its opening to its closing.
        Assert.InRange(closing - opened, door.durationTime + 0.9, door.durationTime + 1.1);
        if (name == "Door 1") Assert.InRange(closing - opened, 3.8, 4.2);
    }

    /// <summary>Steps until <paramref name="what"/> holds (failing after <paramref name="within"/> seconds); the game clock then.</summary>
    private static double Clock(Level1Run run, Func<bool> what, float within)
    {
        double until = run.World.Time.ElapsedAsDouble + within + 0.2;
        while (!what())
        {
            Assert.True(run.World.Time.ElapsedAsDouble < until, "it did not happen in time");
            run.Step();
        }
        return run.World.Time.ElapsedAsDouble;
    }

    /// <summary>From its ledge, walks into the first bulb: one unit of energy.</summary>
    private static void TakeTheFirstBulb(Level1Run run)
    {
        run.Place(Level1Run.StandAt(14.5f, 7));
        run.Play("D60");
        Assert.Equal((1, 1), (run.C.mp, run.C.mpMax));
        run.Seconds(1f);
    }

    /// <summary>The sounds playing now, with their pitch.</summary>
    private static IEnumerable<(string?, float)> Playing() =>
        Audio_Manager.instance!.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true)
            .Where(s => s.IsPlaying).Select(s => (s.clip?.Name, s.pitch));
}
