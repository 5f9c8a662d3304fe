using System.Diagnostics;
using Tidelight.Engine.Hosting;

namespace Tidelight.Bench;

/// <summary>Plays Level_1 from where the host stands to the ending with the level's keys, timing and weighing every frame.</summary>
public static class Level1Playthrough
{
    public const float Step = 1f / 60f;

    /// <summary>One frame of the way through: its real time and the bytes it allocated.</summary>
    public readonly record struct Frame(double Milliseconds, long Bytes);

    /// <summary>Every frame up to the one that leaves the level (included), or to the last key.</summary>
    public static Frame[] Play(HeadlessHost host)
    {
        List<Action<HeadlessHost>?> keys = Level1Keys.Frames();
        var frames = new Frame[keys.Count];
        int n = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            keys[i]?.Invoke(host);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step(Step);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames[n++] = new Frame(ms, GC.GetAllocatedBytesForCurrentThread() - before);
            if (host.World.Scenes.ActiveSceneName != Level1Rooms.Scene) break;
        }
        return frames[..n];
    }
}
