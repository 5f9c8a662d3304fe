/*
 * Loads Level_1 into a scene rig and steps it frame by frame to check how the level opens and how
 * it ends. Level builds the rig for each test and fixes both the saved maximum and the frame
 * length. Timing is judged by frame numbers or by the play position, so the number of steps before
 * an assertion is part of the test.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow.Story;
using Tidelight.Game.UI.Panel;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Flow;

/// <summary>The first level from its file: a new run's empty energy, the music, the way out.</summary>
public sealed class StoryTests
{
    private static SceneRig Level(int storedMaximum = 0, float step = 1f / 60f)
    {
        var store = new MemoryKeyValueStore();
        // Zero leaves the key out of the store instead of saving a 0.
        if (storedMaximum > 0) store.SetInt("MapCount", storedMaximum);
        return new SceneRig("Level_1", store, step);
    }

    [Fact]
    public void A_run_starts_with_no_energy_and_no_stored_maximum_before_the_first_frame_is_drawn()
    {
        using SceneRig game = Level(storedMaximum: 5);
        game.Step();

        Assert.False(game.Store.HasKey("MapCount"));
        Assert.Equal(0, Player_Ctrl.instance!.charactor_Ctrl!.mp);
        var strip = game.World.AllObjects().Select(o => o.GetComponent<UI_GamePanel_Ctrl>()).Single(p => p != null)!;
        Assert.DoesNotContain(strip.mpStripPoint_list, p => p.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Get<Image>("UIManager/Mask_Canvas/BlackMask").color.a, 3);
    }

    [Fact]
    public void The_music_starts_as_the_character_starts_and_asking_again_does_not_restart_it()
    {
        using SceneRig game = Level();
        game.Step(3);
        var music = game.Get<AudioSource>("Story");
        Assert.True(music.IsPlaying);

        game.RunFor(1f);
        // A restart would drop the position back towards 0, below the value kept here.
        float at = music.PlayPosition;
        game.Get<Story_0_Ctrl>("Story").PlayBgm();
        game.Step();
        Assert.True(music.PlayPosition > at);
    }

    [Fact]
    public void Finish_twice_within_the_fade_loads_the_ending_once_a_second_after_the_second_call()
    {
        using SceneRig game = Level(step: 0.25f);
        game.RunFor(2.5f);
        var story = game.Get<Story_0_Ctrl>("Story");

        story.Finish();
        game.Step(2);
        int secondCall = game.Frame;
        story.Finish();
        game.RunFor(2f);

        // Frames last 0.25 s, so the second takes four of them and the load is recorded on the
        // fifth. Timed from the first call, two frames earlier, it would come at secondCall + 3.
        Assert.Equal(new[] { ("Finish", secondCall + 5) }, game.Loads);
    }
}
