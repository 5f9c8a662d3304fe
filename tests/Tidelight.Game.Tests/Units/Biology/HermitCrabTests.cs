using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Game.Units.Biology;

namespace Tidelight.Game.Tests.Units.Biology;

/// <summary>
/// A hermit crab between points at x 0 and x 1, starting at x 0.5, with a walking body and a shell. Frames
/// step at 1/16 s, so four seconds are exactly 64 frames and a step of the walk is 0.02.
/// </summary>
public sealed class HermitCrabTests : IDisposable
{
    private const float Dt = 1f / 16f;
    private const int HideFrames = 64;

    private readonly GameHost _game = new(step: Dt);
    private readonly Biology_HermitCrab_Ctrl _crab;
    private readonly SceneObject _body, _shell;
    private readonly Animator _animator;

    public HermitCrabTests()
    {
        Transform a = _game.Create("Point A").Transform, b = _game.Create("Point B").Transform;
        a.Position = new Vec3(0f, 5f, 0f); // only x counts
        b.Position = new Vec3(1f, 0f, 0f);

        _game.World.BeginDeferredHooks();
        _crab = _game.Add<Biology_HermitCrab_Ctrl>("Crab");
        _crab.Transform.Position = new Vec3(0.5f, 0f, 0f);
        _body = _game.Create("Body", _crab.Transform);
        _animator = _body.AddComponent<Animator>();
        _shell = _game.Create("Shell", _crab.Transform);
        (_crab.animator, _crab.default_Body, _crab.defence_Body, _crab.point_0, _crab.point_1) = (_animator, _body, _shell, a, b);
        _game.World.EndDeferredHooks();
    }

    public void Dispose() => _game.Dispose();

    private float X => _crab.Transform.Position.x;
    private string State => _crab.ai_Ctrl?.currentStateName ?? "";
    private bool Hidden => !_body.ActiveSelf && _shell.ActiveSelf;

    [Fact]
    public void It_walks_to_each_point_turns_within_reach_of_it_and_faces_the_way_it_walks()
    {
        _game.Step();
        Assert.Equal(("Patrol", "Walk", false), (State, _animator.CurrentState, Hidden));

        // First to point 0: left, 0.02 a frame, turning once within 0.04 of it.
        var xs = new List<float>();
        var facing = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            xs.Add(X);
            facing.Add(_crab.Transform.LocalScale.x);
            _game.Step();
        }
        // Within 0.04 of the point it turns, though that frame's step still heads for the point.
        int turn = xs.IndexOf(xs.Take(50).Min());
        Assert.Equal(0.04f, xs[turn - 1], 4);
        Assert.Equal(0.02f, xs[turn], 4);
        Assert.All(facing.Skip(1).Take(turn - 1), f => Assert.Equal(-1f, f));
        Assert.All(facing.Skip(turn + 1).Take(40), f => Assert.Equal(1f, f));
        Assert.Equal(0.02f, xs[turn + 1] - xs[turn], 4);

        // Then to point 1 and back again.
        int back = xs.IndexOf(xs.Take(100).Max());
        Assert.True(back > turn);
        Assert.InRange(xs[back], 0.97f, 1.01f);
        Assert.True(xs[back + 5] < xs[back]);
        Assert.Equal(-1f, facing[back + 2]);
    }

    [Theory]
    [InlineData(0)]   // lit once
    [InlineData(1)]   // lit again at once
    [InlineData(32)]  // half-way
    [InlineData(63)]  // in its last frame
    public void Light_hides_it_for_exactly_four_seconds_and_light_while_hidden_does_not_restart_them(int litAgainAfter)
    {
        _game.Step(5);
        _crab.ReceiveLightEvent(_crab.Transform.Position, Vec3.Right);
        Assert.Equal(("Defence", true), (State, Hidden));
        float hiddenAt = X;

        for (int frame = 1; frame < HideFrames; frame++)
        {
            _game.Step();
            if (frame == litAgainAfter) _crab.ReceiveLightEvent(_crab.Transform.Position, Vec3.Right);
        }
        Assert.Equal(("Defence", true, hiddenAt), (State, Hidden, X)); // still, in its shell

        _game.Step();
        Assert.Equal(("Patrol", false, "Walk"), (State, Hidden, _animator.CurrentState));
        Assert.True(_animator.StateTime <= Dt); // the walk starts again from its first frame
        _game.Step();
        Assert.NotEqual(hiddenAt, X);
    }

    [Fact]
    public void Without_both_points_it_stays_in_its_shell_and_tries_to_walk_every_four_seconds()
    {
        _game.Step(3);
        Destroy(_crab.point_1!.SceneObject);
        _game.Step(2); // gone at the end of the first
        Assert.Equal(("Defence", true), (State, Hidden));
        float x = X;

        int patrolEntries = 0;
        _crab.ai_Ctrl!.AddStateInitAction("Patrol", () => patrolEntries++);
        _game.Step(HideFrames * 3);

        Assert.Equal(3, patrolEntries);
        Assert.Equal(("Defence", true, x), (State, Hidden, X));
    }

    private static void Destroy(SceneObject obj) => Component.Destroy(obj);
}
