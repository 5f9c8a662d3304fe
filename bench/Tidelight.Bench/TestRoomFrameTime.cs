using System.Globalization;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Bench;

/// <summary>
/// A measured run, not a test: the real time per frame of the test room in the game's window at
/// 1920 × 1080, unpaced, with the character walking, jumping and pulsing (<see cref="TestRoomScenario"/>).
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- test-room-frame-time [frames]</c>.
/// </summary>
public static class TestRoomFrameTime
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1200;
        int warmUp = Math.Max(60, frames / 10);
        var library = TestRoomScenario.Library();
        using var host = TimedWindow.Open(library, frames, warmUp);
        TestRoomScenario.Load(host.World, unpaced: true);
        host.Run();
        Console.WriteLine($"Test room, window 1920x1080, unpaced: {host.MeanFrameMilliseconds:0.000} ms per frame over {frames} frames (after {warmUp} untimed).");
        return 0;
    }
}
