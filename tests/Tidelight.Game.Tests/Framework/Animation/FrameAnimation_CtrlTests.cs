/*
 * Checks the flipbook player FrameAnimation_Ctrl: which sprite it shows at a given time, when it
 * stops, and when its frame actions fire. Player() builds one with two named animations, and a
 * test starts one with Play. The clock then moves in one of two ways: game.Step lets the engine
 * drive the player frame by frame, while player.Run sets an absolute animation time directly.
 * Results are read from the sprite's name, the player's clock and the callbacks that fired.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;

namespace Tidelight.Game.Tests.Framework.Animation;

public sealed class FrameAnimation_CtrlTests : IDisposable
{
    private readonly GameHost game = new(step: 0.1f);
    /// <summary>
    /// One texture serves all the sprites, since the tests tell frames apart by name, such as
    /// "Idle2".
    /// </summary>
    private static readonly Texture2D Sheet = new(4, 1);

    public void Dispose() => game.Dispose();

    private static Sprite[] Frames(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite(Sheet, $"{prefix}{i}")).ToArray();

    private static FrameAnimationData_Scriptable Data(string name, int count, float interval, bool loop) =>
        new(name, interval, loop, Frames(name, count));

    /// <summary>A player with a sprite renderer, the animations "Idle" (4 frames, 0.25 s, looping) and "Once" (3 frames, 0.25 s).</summary>
    private (FrameAnimation_Ctrl player, SpriteRenderer renderer) Player(bool withRenderer = true)
    {
        SceneObject obj = game.Create("Creature");
        SpriteRenderer? renderer = withRenderer ? obj.AddComponent<SpriteRenderer>() : null;
        var player = obj.AddComponent<FrameAnimation_Ctrl>();
        // The pack's name is what Play looks up. The sprites carry the same word as a prefix, so a
        // sprite name shows both the animation and the frame.
        player.animationGroup.objects.Add(new ObjectPack<FrameAnimationData_Scriptable>("Idle", Data("Idle", 4, 0.25f, true)));
        player.animationGroup.objects.Add(new ObjectPack<FrameAnimationData_Scriptable>("Once", Data("Once", 3, 0.25f, false)));
        return (player, renderer!);
    }

    /// <summary>
    /// Builds an entry that fires when the given frame is shown; the name is the key by which
    /// SetFrameAction finds it.
    /// </summary>
    private static FrameAnimation_Ctrl.FrameActionData Action(int frame, string name, Action action)
    {
        var data = new FrameAnimation_Ctrl.FrameActionData { frameIndex = frame, frameName = name };
        data.action.AddListener(action);
        return data;
    }

    [Theory]
    [InlineData(0f, "Idle0")]
    [InlineData(0.24f, "Idle0")]
    [InlineData(0.25f, "Idle1")]
    [InlineData(0.99f, "Idle3")]
    [InlineData(1.3f, "Idle1")]   // k = 5
    [InlineData(2.1f, "Idle0")]   // k = 8
    [InlineData(10.6f, "Idle2")]  // k = 42
    public void A_looping_animation_shows_the_frame_of_its_time(float time, string frame)
    {
        var (player, renderer) = Player();
        player.Play("Idle");
        player.Run(0.6f); // somewhere else first, so every row really changes frame

        // The time is absolute, not a step. The frame is the whole part of time / 0.25, wrapped at
        // 4 frames: 1.3 / 0.25 = 5.2 gives 5, and 5 mod 4 = 1; 10.6 / 0.25 = 42.4 gives 42, and 42
        // mod 4 = 2.
        player.Run(time);

        Assert.Equal(frame, renderer.sprite!.Name);
        Assert.True(player.isPlaying);
    }

    [Theory]
    [InlineData(0.1f, 10, "Once2", false)] // stops at 0.75 s, on the frame of the step before
    [InlineData(0.1f, 7, "Once2", true)]
    [InlineData(0.3f, 2, "Once2", true)]   // 0.6 s
    [InlineData(0.3f, 3, "Once2", false)]  // 0.9 s ≥ 0.75 s: stopped on the frame shown at 0.6 s
    public void A_non_looping_animation_stops_at_its_length_on_the_last_frame_it_showed(float dt, int frames, string shown, bool playing)
    {
        var (player, renderer) = Player();
        game.Step();
        player.Play("Once");

        // With steps of 0.1 s the clock passes the length at the eighth step, 0.8 s. The seventh,
        // at 0.7 s, showed frame 2 (0.7 / 0.25 = 2.8), and that sprite stays.
        game.Step(frames, dt);

        Assert.Equal(playing, player.isPlaying);
        Assert.Equal(shown, renderer.sprite!.Name);
        // Three frames of 0.25 s each.
        Assert.Equal(0.75f, player.length, 4);
    }

    [Fact]
    public void A_non_looping_animation_that_jumps_past_its_end_keeps_the_frame_it_showed_before()
    {
        var (player, renderer) = Player();
        player.Play("Once");
        player.Run(0.3f);

        // 0.8 s is past the length of 0.75 s, so the player stops without drawing. Frame 1, shown
        // at 0.3 s, stays and Once2 is skipped.
        player.Run(0.8f);

        Assert.False(player.isPlaying);
        Assert.Equal("Once1", renderer.sprite!.Name);
    }

    [Fact]
    public void Asking_for_the_playing_animation_keeps_its_clock_unless_the_restart_is_real()
    {
        var (player, renderer) = Player();
        game.Step();
        player.Play("Idle");
        game.Step(6); // 0.6 s

        // Without a real restart the call leaves the clock at 0.6 s, where 0.6 / 0.25 = 2.4 shows
        // frame 2.
        player.Play("Idle", false);
        Assert.Equal(0.6f, player.time, 4);
        Assert.Equal("Idle2", renderer.sprite!.Name);

        // A real restart shows frame 0 inside the call itself, with no step between.
        player.Play("Idle", true);
        Assert.Equal(0f, player.time);
        Assert.Equal("Idle0", renderer.sprite!.Name);
        Assert.Equal("Idle", player.currentAnimationName);
    }

    [Fact]
    public void A_name_missing_from_the_group_changes_nothing()
    {
        var (player, renderer) = Player();
        player.Play("Idle");
        player.Run(0.5f);

        // Even with a real restart asked for, the lookup fails before anything is reset, so frame
        // 2 of 0.5 s stays on screen.
        player.Play("Swim", true);

        Assert.Equal("Idle", player.currentAnimationName);
        Assert.Equal("Idle2", renderer.sprite!.Name);
    }

    [Fact]
    public void A_frame_whose_index_repeats_fires_its_action_once()
    {
        var (player, _) = Player();
        var fired = new List<string>();
        player.frameActions.Add(Action(1, "step", () => fired.Add("step")));
        player.frameActions.Add(Action(3, "end", () => fired.Add("end")));
        game.Step();
        player.Play("Idle");
        player.speed = 0.25f; // 0.025 s of animation per 0.1 s frame: ten frames per flipbook frame

        // Forty steps of 0.025 s make 1 s, one full loop. Frames 1 and 3 are each shown for about
        // ten steps, yet their actions fire only when the index changes.
        game.Step(40, 0.1f);

        Assert.Equal(new[] { "step", "end" }, fired);
    }

    [Fact]
    public void Starting_an_animation_fires_the_action_of_frame_zero()
    {
        var (player, _) = Player();
        int zero = 0;
        player.frameActions.Add(Action(0, "start", () => zero++));
        game.Step();

        // Play shows frame 0 at once and fires its action for the first time. The step after it is
        // at 0.1 s, still on frame 0.
        player.Play("Once");
        game.Step(); // frame 0 was not the last frame shown by Run, so the first Run fires it again

        Assert.Equal(2, zero);
    }

    [Fact]
    public void SetFrameAction_replaces_a_frame_callbacks_and_an_unknown_name_is_logged()
    {
        var (player, _) = Player();
        var fired = new List<string>();
        player.frameActions.Add(Action(2, "hit", () => fired.Add("scene")));
        game.Step();

        // The entry is found by its name and its callback replaced, so the "scene" listener must
        // not fire. An unknown name adds no entry.
        player.SetFrameAction("hit", () => fired.Add("code"));
        player.SetFrameAction("miss", () => fired.Add("never"));
        player.Play("Idle");
        // 0.5 / 0.25 = 2, the frame of "hit".
        player.Run(0.5f);

        Assert.Equal(new[] { "code" }, fired);
        // The log line starts with the object's name and instance id, which tells apart players
        // that share a name. The Chinese text says that the current event was not found.
        Assert.Contains($"[Creature_{player.SceneObject.InstanceId}]找不到当前事件:miss", game.World.Log.Lines);
        Assert.Single(player.frameActions);
    }

    [Fact]
    public void A_player_without_renderer_or_image_runs_its_clock_and_actions_and_looks_for_them_once()
    {
        var (player, _) = Player(withRenderer: false);
        int fired = 0;
        player.frameActions.Add(Action(1, "one", () => fired++));
        game.Step();
        player.Play("Idle");
        game.Step(3);
        Assert.Equal(3, player.findComponentBits);

        // These arrive after the player has already looked, so it must not pick them up: its two
        // fields stay null and the new renderer gets no sprite.
        SpriteRenderer late = player.SceneObject.AddComponent<SpriteRenderer>();
        player.SceneObject.AddComponent<Image>();
        game.Step(3);

        Assert.Equal(1, fired);
        // Six steps of 0.1 s. Frame 1 began at 0.25 s, so its action fired although there was
        // nothing to draw on.
        Assert.Equal(0.6f, player.time, 4);
        Assert.Null(late.sprite);
        Assert.Null(player.spriteRenderer);
        Assert.Null(player.image);
    }

    [Fact]
    public void The_clock_takes_the_speeds_of_player_and_animation_and_can_ignore_the_time_scale()
    {
        var (player, _) = Player();
        var data = Data("Fast", 4, 0.25f, true);
        data.speed = 2f;
        player.speed = 1.5f;
        game.Step();
        player.Play(data);
        game.Step(2);
        // Both speeds multiply: 2 steps × 0.1 s × 1.5 × 2 = 0.6 s.
        Assert.Equal(0.6f, player.time, 4);

        game.World.Time.TimeScale = 0f;
        game.Step(2);
        Assert.Equal(0.6f, player.time, 4);
        // With the time scale at 0 the scaled step is 0 and the clock stands. On unscaled time the
        // same two steps add another 0.6 s.
        player.isUnsacleTime = true;
        game.Step(2);
        Assert.Equal(1.2f, player.time, 4);
    }

    [Fact]
    public void Linked_players_follow_this_players_clock_and_an_image_shows_the_frames_too()
    {
        var (player, _) = Player();
        SceneObject childObj = game.Create("Shadow", player.Transform);
        Image shadowImage = childObj.AddComponent<Image>();
        var shadow = childObj.AddComponent<FrameAnimation_Ctrl>();
        // The shadow has its own sprites and interval and is never told to play; its frames come
        // from the player that lists it in linkAnimation.
        shadow.sprites.AddRange(Frames("Shadow", 2));
        shadow._intervalTime = 0.25f;
        shadow._isLoop = true;
        player.linkAnimation.Add(shadow);
        game.Step();

        player.Play("Idle");
        game.Step(3); // 0.3 s

        // 0.3 / 0.25 = 1.2, so the linked player is on frame 1 too.
        Assert.Equal("Shadow1", shadowImage.sprite!.Name);
        Assert.False(shadow.isPlaying); // driven, not playing on its own
    }

    [Fact]
    public void Without_a_data_asset_the_player_uses_its_own_sprites_and_computes_their_length()
    {
        SceneObject obj = game.Create("Plain");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var player = obj.AddComponent<FrameAnimation_Ctrl>();
        player.sprites.AddRange(Frames("P", 5));
        player._intervalTime = 0.1f;
        game.Step();
        // The length comes from the player's own fields, 5 sprites × 0.1 s, and is there before
        // Play is called.
        Assert.Equal(0.5f, player.length, 4);

        player.Play();
        Assert.Equal("P0", renderer.sprite!.Name);
        game.Step(3);
        Assert.Equal("P3", renderer.sprite!.Name);
        // Stopping freezes the picture: the sprite of 0.3 s stays and is not cleared.
        player.Stop();
        game.Step(3);
        Assert.Equal("P3", renderer.sprite!.Name);
        // The name belongs to an animation of the group or a data asset, so playing the player's
        // own sprites leaves it null.
        Assert.Null(player.currentAnimationName);
    }

    [Fact]
    public void Empty_or_zero_interval_animations_do_not_break_the_player()
    {
        var (player, renderer) = Player();
        game.Step();
        // No sprites means no frame to index and a length of zero, so neither a lookup nor a wrap
        // by the length may be tried.
        player.Play(Data("Empty", 0, 0.25f, true));
        game.Step(3);
        // An interval of zero cannot divide the time. The player holds frame 0, which also shows
        // that the empty animation did not leave it stuck.
        player.Play(Data("Frozen", 2, 0f, true));
        game.Step(3);

        Assert.Equal("Frozen0", renderer.sprite!.Name);
    }
}
