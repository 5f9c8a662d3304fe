/*
 * Checks that AnimatorSprites puts the sprite on the renderer that belongs to the animator's
 * current state and the time spent in it. Each test plays a state by name, steps the headless
 * world and reads the shown sprite's name, which is the state's name plus the frame's index.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Animation;

public sealed class AnimatorSpritesTests : IDisposable
{
    /// <summary>
    /// Half a frame time. Both 0.125 and 0.25 are exact in binary, so the cases that land right on
    /// a frame change do not suffer from rounding.
    /// </summary>
    private const float Step = 0.125f;
    private static readonly Texture2D Sheet = new(4, 1);

    private readonly HeadlessHost _host = new() { DefaultStep = Step };
    private readonly Animator _animator;
    private readonly SpriteRenderer _renderer;

    /// <summary>A creature whose animator has "Walk" (3 frames of 0.25 s, looping) and "Hide" (2 frames, once); the links are left to be found.</summary>
    public AnimatorSpritesTests()
    {
        SceneObject crab = _host.World.CreateObject("Crab");
        _renderer = crab.AddComponent<SpriteRenderer>();
        _renderer.sprite = new Sprite(Sheet, "still");
        _animator = crab.AddComponent<Animator>();
        var sprites = crab.AddComponent<AnimatorSprites>();
        sprites.states.Add(State("Walk", 3, loop: true));
        sprites.states.Add(State("Hide", 2, loop: false));
    }

    public void Dispose() => _host.Dispose();

    private static AnimatorSpriteState State(string name, int count, bool loop) => new()
    {
        state = name,
        frameTime = 0.25f,
        loop = loop,
        frames = Enumerable.Range(0, count).Select(i => new Sprite(Sheet, $"{name}{i}")).ToList(),
    };

    private string Shown => _renderer.sprite!.Name;

    [Theory]
    [InlineData("Walk", 1, "Walk0")]
    [InlineData("Walk", 2, "Walk1")]  // 0.25 s: the second frame starts
    [InlineData("Walk", 5, "Walk2")]
    [InlineData("Walk", 6, "Walk0")]  // 0.75 s: round again
    [InlineData("Walk", 9, "Walk1")]
    [InlineData("Hide", 1, "Hide0")]
    [InlineData("Hide", 2, "Hide1")]
    [InlineData("Hide", 40, "Hide1")] // five seconds in: the last frame stays
    public void The_current_state_shows_the_frame_of_its_time(string state, int frames, string shown)
    {
        // Walk after 9 steps: 1.125 s less one round of 0.75 s leaves 0.375 s, which falls in
        // frame 1. Hide does not loop, so it stops at its last index.
        _animator.Play(state);
        _host.Step(frames);

        Assert.Equal(shown, Shown);
    }

    [Fact]
    public void A_state_played_again_starts_from_its_first_frame_and_a_state_without_frames_leaves_the_sprite()
    {
        _host.Step(3);
        Assert.Equal("still", Shown); // nothing played yet

        _animator.Play("Walk");
        _host.Step(5);
        Assert.Equal("Walk2", Shown);
        // Without a restart the next step would reach 0.75 s and also show "Walk0", by looping.
        _animator.Play("Walk");
        _host.Step();
        Assert.Equal("Walk0", Shown);

        // "Swim" has no entry in the sprite states, so the last sprite shown stays.
        _animator.Play("Swim");
        _host.Step(4);
        Assert.Equal("Walk0", Shown);
    }
}
