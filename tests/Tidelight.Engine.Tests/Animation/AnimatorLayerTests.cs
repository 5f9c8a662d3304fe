/*
 * Checks how Animator keeps a state and a clock for each layer, by stepping a headless world in
 * fixed frames of 0.25 s. The constructor starts "Idle", 2 s long, on the base layer before each
 * test case, so each step adds 0.125 to that layer's normalised time.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Animation;

public sealed class AnimatorLayerTests : IDisposable
{
    private readonly HeadlessHost _host = new() { DefaultStep = 0.25f };
    private readonly Animator _animator;

    public AnimatorLayerTests()
    {
        SceneObject obj = _host.World.CreateObject("Button");
        _animator = obj.AddComponent<Animator>();
        _animator.stateLengths["Idle"] = 2f;
        _animator.Play("Idle");
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // state length 2 s, frames of 0.25 s
    [InlineData(0.64f, 0, 0.64f)]
    [InlineData(0.32f, 2, 0.57f)]
    [InlineData(0f, 8, 1f)]
    [InlineData(1.5f, 4, 2f)]
    public void Restarting_a_state_at_a_normalised_time_moves_its_clock_there_and_it_runs_on(float normalizedTime, int frames, float expected)
    {
        // The clock already stands at 0.75 s, so the restart has to replace the time and not add
        // to it.
        _host.Step(3);
        var started = new List<string>();
        // Subscribed after the constructor's Play, so the one "Idle" recorded is the restart,
        // which is announced although the state's name stays the same.
        _animator.StateChanged += started.Add;

        _animator.Play(_animator.CurrentState, 0, normalizedTime);
        _host.Step(frames);

        // For 0.32 and two frames: 0.64 s + 0.5 s = 1.14 s, and 1.14 / 2 = 0.57. The last case
        // reaches 2, so the time is neither wrapped nor capped at 1.
        Assert.Equal(expected, _animator.GetNormalizedTime(0), 3);
        Assert.Equal(normalizedTime * 2f + frames * 0.25f, _animator.StateTime, 3);
        Assert.Equal(new[] { "Idle" }, started);
    }

    [Fact]
    public void A_layer_above_the_base_keeps_its_own_state_and_clock()
    {
        _animator.Play("Blink", 2, 0.5f); // a state without a listed length lasts 1 s
        _host.Step(2);

        Assert.Equal(("Idle", "", "Blink"), (_animator.GetCurrentState(0), _animator.GetCurrentState(1), _animator.GetCurrentState(2)));
        Assert.Equal(1f, _animator.GetNormalizedTime(2), 3);
        Assert.Equal(0.25f, _animator.GetNormalizedTime(0), 3);
        Assert.Equal(0f, _animator.GetNormalizedTime(1));
    }

    [Fact]
    public void An_unknown_state_or_a_negative_layer_is_logged_and_changes_nothing()
    {
        // Once the list has an entry, names missing from it are refused; with the list empty,
        // "Blink" is accepted above.
        _animator.states.Add("Idle");
        _host.Step(2);

        _animator.Play("Dance", 0, 0.5f);
        _animator.Play("Dance", 1, 0.5f);
        _animator.Play("Idle", -1, 0.5f);

        Assert.Equal(("Idle", ""), (_animator.CurrentState, _animator.GetCurrentState(1)));
        // Two frames of 0.25 s over 2 s. A refused call that still moved the clock would show 0.5.
        Assert.Equal(0.25f, _animator.GetNormalizedTime(0), 3);
        Assert.True(_host.World.Log.Contains("Animator on 'Button' has no state 'Dance'."));
        Assert.True(_host.World.Log.Contains("Animator on 'Button' has no layer -1."));
    }
}
