using System.Diagnostics;

namespace Tidelight.Bench;

/// <summary>
/// A quick measured run of <see cref="ScaledTestRoom"/> at 1×, 10× and 100× its content: the median of
/// several rounds of frames, in microseconds per frame, and the growth from one size to the next.
/// Other sizes may be named on the command line (<c>scale 100</c> times only the largest, for a profiler).
/// </summary>
public static class ScaleRun
{
    public static int Run(string[] args)
    {
        int[] sizes = Sizes(args);
        const int warm = 600, frames = 300, rounds = 7;
        // Warm for a while of real time as well, so the code runs fully compiled (not at its first tier) when timed.
        var warmTime = TimeSpan.FromSeconds(3);
        double? previous = null;
        foreach (int copies in sizes)
        {
            using var room = new ScaledTestRoom(copies);
            var warming = Stopwatch.StartNew();
            for (int i = 0; i < warm || warming.Elapsed < warmTime; i++) room.Frame();
            var times = new double[rounds];
            for (int r = 0; r < rounds; r++)
            {
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) room.Frame();
                times[r] = clock.Elapsed.TotalMilliseconds * 1000.0 / frames;
            }
            Array.Sort(times);
            double median = times[rounds / 2];
            string growth = previous is double p ? $", {median / p:0.0}x the last size" : "";
            Console.WriteLine($"{copies,4}x content ({room.ColliderCount()} colliders): {median,8:0.0} us per frame (median of {rounds} x {frames}){growth}");
            previous = median;
        }
        return 0;
    }

    private static int[] Sizes(string[] args)
    {
        var sizes = new List<int>();
        foreach (string a in args)
            if (int.TryParse(a, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0) sizes.Add(n);
        return sizes.Count > 0 ? sizes.ToArray() : new[] { 1, 10, 100 };
    }
}
