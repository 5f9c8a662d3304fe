using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Bench;

/// <summary>
/// The bytes every frame of a whole playthrough of Level_1 allocates (headless, with the level's keys: its
/// pulses, pick-ups, doors, creatures and puzzle steps), once warm: from the tenth second of play to the
/// last frame before the ending loads; the first time through a fresh game, and again after it (the level
/// loaded anew, every kind of event met once before). Reports the average, how many frames allocate and the
/// worst of them.
/// </summary>
public static class Level1Allocations
{
    /// <summary>Frames before this one are the level's first seconds, not counted.</summary>
    public const int WarmFrom = 600;

    /// <summary>Prints the playthroughs' figures; returns 1 when a warm frame of the second allocated, else 0.</summary>
    public static int Run()
    {
        using HeadlessHost host = Start();
        Report("the whole way through", Level1Playthrough.Play(host));
        if (!host.World.Scenes.LoadNow(Level1Rooms.Scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.Step(Level1Playthrough.Step);
        return Report("the whole way through again", Level1Playthrough.Play(host));
    }

    /// <summary>Prints one playthrough's figures; 1 when one of its warm frames allocated.</summary>
    private static int Report(string what, Level1Playthrough.Frame[] frames)
    {
        var warm = frames.AsSpan(Math.Min(WarmFrom, frames.Length), Math.Max(0, frames.Length - WarmFrom - 1));
        long total = 0;
        int allocating = 0, worst = -1;
        for (int i = 0; i < warm.Length; i++)
        {
            total += warm[i].Bytes;
            if (warm[i].Bytes == 0) continue;
            allocating++;
            if (worst < 0 || warm[i].Bytes > warm[worst].Bytes) worst = i;
        }
        string worstText = worst < 0 ? "none" : $"frame {WarmFrom + worst}, {warm[worst].Bytes} B";
        Console.WriteLine($"{total / (double)Math.Max(1, warm.Length),10:0.##} B   Level_1, {what} ({warm.Length} warm frames of {frames.Length}): {allocating} frames allocate, the worst {worstText}");
        return allocating == 0 ? 0 : 1;
    }

    /// <summary>A headless host with Level_1 loaded and its first frame run.</summary>
    public static HeadlessHost Start()
    {
        var library = TestRoomScenario.Library();
        var host = new HeadlessHost(new MemoryKeyValueStore(), library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        if (!host.World.Scenes.LoadNow(Level1Rooms.Scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.Step(Level1Playthrough.Step);
        return host;
    }
}
