/*
 * Prints how many bytes a warm frame allocates in several rooms and scenes, without judging the
 * figures. Each case starts its own host, brings the scene to the wanted state, runs uncounted
 * frames and then divides the growth of the thread's allocation counter by the frames counted.
 * Hosts are disposed before the next case starts, and a scenario that fails to reach its state
 * throws, which ends the whole run.
 */
using Tidelight.Engine.Hosting;

namespace Tidelight.Bench;

/// <summary>
/// The allocation counts of the game's own rooms and scenes, headless: the puzzle room and the creature
/// room at play, and the scenes a player waits in (the menu, the first level, the ending's credits).
/// </summary>
public static class GameSceneAllocations
{
    public static void Run()
    {
        CountRoomAllocations();
        CountGameSceneAllocations();
    }

    private static void CountRoomAllocations()
    {
        using (var host = PuzzleRoomBench.Start())
        {
            for (int i = 0; i < 600; i++) host.Step(1f / 60f);
            const int frames = 1000;
            // The counter is cumulative for the current thread and collections do not lower it, so
            // 24,000 bytes over these 1000 frames would print as 24. Work on other threads is not
            // included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1f / 60f);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"puzzle room: {(after - before) / (double)frames:0.##} bytes allocated per warm frame ({frames} frames, with a pulse every 90)");
        }

        foreach (bool plays in new[] { false, true })
        {
            using var room = CreatureRoomScenario.Start(plays);
            // Besides stepping 1500 frames, this throws if the crowd is incomplete or inactive, so
            // an empty room cannot pass for a cheap one.
            CreatureRoomScenario.WarmUp(room, plays);
            const int frames = 3000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) room.Step(1f / 60f);
            long after = GC.GetAllocatedBytesForCurrentThread();
            string what = plays ? "the character walking, jumping and pulsing" : "the character standing";
            Console.WriteLine($"creature room (50 crabs, 10 sharks, 20 crawlers), {what}: {(after - before) / (double)frames:0.##} bytes allocated per warm frame ({frames} frames)");
        }
    }

    /// <summary>Bytes per warm frame in the scenes a player waits in, and the whole run's length and frame time.</summary>
    private static void CountGameSceneAllocations()
    {
        using (HeadlessHost host = GameFlowScenario.Start("Begin"))
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int frames = GameFlowScenario.PlayWholeRun(host);
            // The run ends back in the menu, which is why the idle menu can be measured next on
            // the same host.
            Console.WriteLine($"whole run: {frames} frames, {clock.Elapsed.TotalMilliseconds / frames:0.000} ms per frame (first run, scenes read from their files)");
            Measure(host, "menu, idle");
        }
        using (HeadlessHost host = GameFlowScenario.Start("Level_1"))
        {
            host.RunFor(2.5f);
            host.KeyDown(Engine.Input.Key.A);
            Measure(host, "first level, walking into the left wall, music playing");
        }
        using (HeadlessHost host = GameFlowScenario.Start("Finish"))
        {
            host.RunFor(1f);
            Game.Units.Charactor.Unit_Charactor_Ctrl charactor = Game.Units.Control.Player_Ctrl.instance!.charactor_Ctrl!;
            charactor.Transform.Position = new Engine.Core.Vec3(11.5f, charactor.Transform.Position.y, 0); // past the dark
            // One frame at the new position passes before the first pulse is sent.
            host.Step();
            for (int i = 0; i < 3; i++)
            {
                host.TapKey(Engine.Input.Key.L);
                host.RunFor(1.5f);
            }
            host.RunFor(9.5f); // the finale, then the title
            // A missing panel yields null, which also differs from true, so both cases throw.
            if (host.World.FindActive<Game.UI.Panel.UI_CreditList_Panel_Ctrl>()?.canSkip != true) throw new InvalidOperationException("the credits did not start");
            Measure(host, "ending, credits rising over the character at rest");
        }
    }

    /// <summary>
    /// The caller must already have the scene in the state to be counted. Step without an argument
    /// uses the host's default step, set to 1/60 s by GameFlowScenario.Start, so this is 2 s of
    /// warm-up and 10 s of counting.
    /// </summary>
    private static void Measure(HeadlessHost host, string what)
    {
        for (int i = 0; i < 120; i++) host.Step();
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{what}: {(after - before) / (double)frames:0.##} bytes allocated per warm frame ({frames} frames, scene '{host.World.Scenes.ActiveSceneName}')");
    }
}
