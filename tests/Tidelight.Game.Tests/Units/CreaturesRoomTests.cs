using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Enemy;

namespace Tidelight.Game.Tests.Units;

/// <summary>
/// The creature room from its scene file, played with keys on the headless host: the crab, the crawler and
/// the shark from their templates, meeting the character from its own.
/// </summary>
public sealed class CreaturesRoomTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CreaturesRoomTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 3);
        _host = Content.GameContent.Host("Creatures", store);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;
    private T Find<T>() where T : class => _host.World.FindActive<T>()!;

    private bool Logged(string line) => _host.World.Log.Lines.Contains(line);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; true when it came.</summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            _host.Step();
        }
        return done();
    }

    [Fact]
    public void A_pulse_beside_the_walking_crab_sends_it_into_its_shell_for_four_seconds()
    {
        var crab = Find<Biology_HermitCrab_Ctrl>();
        SceneObject shell = crab.defence_Body!, body = crab.default_Body!;
        _host.KeyDown(Key.D);
        _host.RunFor(0.9f);
        _host.KeyUp(Key.D);
        // The crab walks towards the character on its way to its left point; the pulse meets it.
        Assert.True(RunUntil(() => crab.Transform.Position.x - C.Transform.Position.x < 0.6f, 6f));
        Assert.Equal(-1f, crab.Transform.LocalScale.x);
        Assert.Equal(("Patrol", true, false), (crab.ai_Ctrl!.currentStateName, body.ActiveSelf, shell.ActiveSelf));

        _host.TapKey(Key.L);
        Assert.True(RunUntil(() => crab.ai_Ctrl.currentStateName == "Defence", 0.7f), $"the light missed the crab at {crab.Transform.Position}");
        Assert.Equal((false, true), (body.ActiveSelf, shell.ActiveSelf));
        float x = crab.Transform.Position.x;
        _host.RunFor(3.9f);
        Assert.Equal(("Defence", x), (crab.ai_Ctrl.currentStateName, crab.Transform.Position.x));
        Assert.True(RunUntil(() => crab.ai_Ctrl.currentStateName == "Patrol", 0.2f));
        Assert.True(body.ActiveSelf);
        _host.RunFor(0.5f);
        Assert.NotEqual(x, crab.Transform.Position.x);
        Assert.Empty(_host.World.HookErrors);
    }

    [Fact]
    public void Climbing_onto_the_step_starts_the_crawlers_chase_a_jump_above_it_makes_it_jump_and_its_countdown_sends_it_home()
    {
        var enemy = Find<Enemy_Base>();
        var body = enemy.GetComponent<Tidelight.Engine.Physics.Rigidbody2D>()!;
        _host.KeyDown(Key.D);
        Assert.True(RunUntil(() => C.Transform.Position.x > 6.4f, 8f));
        _host.TapKey(Key.Space);
        Assert.True(RunUntil(() => Logged("onTrace"), 8f), $"no chase; the character is at {C.Transform.Position}");
        _host.KeyUp(Key.D);
        Assert.Equal(Enemy_Base.EnemyStatus.tracing, enemy.Status);
        Assert.True(C.Transform.Position.y > 1.28f); // up on the step

        _host.RunFor(0.5f);
        bool jumped = false;
        for (int i = 0; i < 3 && !jumped; i++)
        {
            _host.TapKey(Key.Space);
            jumped = RunUntil(() => body.Velocity.y == enemy.jumpForce, 1.2f);
        }
        Assert.True(jumped, "the crawler never jumped after the character");

        // Back down off the step, out of the way of its start.
        _host.KeyDown(Key.A);
        Assert.True(RunUntil(() => C.Transform.Position.x < 5.5f, 6f));
        _host.KeyUp(Key.A);

        // Twenty seconds after the room opened it gives up and walks home to its start on the step.
        Assert.True(RunUntil(() => Logged("needReturn"), 20f));
        Assert.True(_host.World.Time.Elapsed >= 20f);
        Assert.Equal(Enemy_Base.EnemyStatus.returnPos, enemy.Status);
        Assert.True(RunUntil(() => Logged("onwalking"), 15f), $"stuck at {enemy.Transform.Position}");
        // (Walking back past it, the character came into its sight again: a chase already on is seen again.)
        string[] lines = _host.World.Log.Lines.Where(l => l is "onTrace" or "returnStartPos" or "needReturn" or "onwalking").ToArray();
        Assert.Equal(["returnStartPos", "needReturn", "onwalking"], lines.SkipWhile(l => l == "onTrace"));
        Assert.Equal("onTrace", lines[0]);
        Assert.Empty(_host.World.HookErrors);
    }

    [Fact]
    public void The_shark_hunts_its_fish_inside_the_window_bending_both_ways()
    {
        var shark = Find<Biology_Shark_1_Ctrl>();
        float minHead = 0f, maxHead = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            _host.Step();
            Vec3 head = shark.headBone!.Position, tail = shark.tailBones[^1].Position;
            foreach (Vec3 p in new[] { head, tail })
            {
                Assert.InRange(p.x, 14.08f, 18.56f); // the window
                Assert.InRange(p.y, 0.96f, 2.88f);
            }
            if (i > 120) Assert.True(Vec3.Distance(head, shark.target!.Position) < 2.5f);
            minHead = MathF.Min(minHead, shark.currentHeadAngle);
            maxHead = MathF.Max(maxHead, shark.currentHeadAngle);
        }
        Assert.True(minHead < -30f && maxHead > 30f, $"head angles {minHead} .. {maxHead}");
    }
}
