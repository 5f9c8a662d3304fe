/*
 * Runs the real game and looks at what surrounds its picture. One test starts it on a broken
 * settings file and measures the notice band in a screenshot; the other leaves it running, reads
 * the icon property from the X server through xprop and checks sample pixels. Both keep their data
 * in a scratch folder that belongs to the test instance and is removed in Dispose.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tidelight.Desktop.Tests.Window;
using Tidelight.Engine.Storage;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>What the window shows the player besides the game: the notice about their settings file, the icon.</summary>
public sealed partial class WindowLookTests : IDisposable
{
    private readonly string _dir = GameRun.NewScratchFolder();

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so a failed delete
        // is let go.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact]
    public void A_damaged_settings_file_is_told_on_screen_as_well()
    {
        string data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // The JSON stops right after a key, so it cannot be parsed; the name must be the store's
        // own for the game to find it under --data.
        File.WriteAllText(Path.Combine(data, FileKeyValueStore.FileName), "{ \"version\": 1, \"ints\": { \"Level\": ");
        string png = Path.Combine(_dir, "notice.png");

        GameProcess.Result run = GameProcess.Run(GameProcess.BuildFolder, _dir,
            new[] { "--scene", "TestRoom", "--frames", "20", "--windowed", "960x540", "--screenshot", png, "--data", data, "--no-sound" });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.ErrorLines, l => l.Contains("is damaged", StringComparison.Ordinal));
        Picture p = Picture.Load(png);
        // The band along the bottom: a cyan edge over a dark strip holding light text.
        int bandTop = 55;
        // Rows count up from the bottom. Text is sought in rows 8 to 50 only, which keeps the
        // bright edge at row 55 out of the count.
        int cyan = 0, light = 0;
        for (int x = 0; x < p.Width; x++)
        {
            var edge = p.At(x, bandTop);
            if (edge.b > 200 && edge.g > 200 && edge.r < 170) cyan++;
            for (int y = 8; y < bandTop - 4; y++)
                if (Picture.Luma(p.At(x, y)) > 200) light++;
        }
        Assert.True(cyan > p.Width * 9 / 10, $"The band's edge is cyan at only {cyan} of {p.Width} pixels.");
        Assert.True(light > 1500, $"Only {light} light pixels of text in the band.");
    }

    [WindowPropertiesFact]
    public void The_window_wears_the_game_s_icon()
    {
        using GameRun game = GameRun.Start(new[] { "--scene", "TestRoom", "--frames", "100000", "--windowed", "800x450", "--data", Path.Combine(_dir, "data"), "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        // The icon follows the window's first appearance by a moment.
        Dictionary<int, uint[]> icons = Icons(window);
        // An empty result means the property is not set yet, so it is asked for again every 100 ms
        // until icons come or 15 seconds pass.
        for (var wait = Stopwatch.StartNew(); icons.Count == 0 && wait.Elapsed < TimeSpan.FromSeconds(15); icons = Icons(window)) Thread.Sleep(100);
        game.Kill();

        Assert.Equal(new[] { 16, 32, 48, 64, 128 }, icons.Keys.Order());
        uint[] big = icons[128];
        // Opaque water in the corner's inside, the bright body in the middle.
        uint water = big[20 * 128 + 20], body = big[66 * 128 + 56];
        // Pixels are ARGB: shifting by 24 gives alpha, by 16 red, by 8 green, and the lowest byte
        // is blue.
        Assert.Equal(0xFFu, water >> 24);
        Assert.True((water & 0xFF) > (water >> 16 & 0xFF), $"Water #{water:X8} is not blue-green.");
        Assert.True((body >> 8 & 0xFF) > 180, $"The body #{body:X8} is not bright.");
    }

    /// <summary>The icons the window offers (ARGB pixels, rows top down), by size.</summary>
    private static Dictionary<int, uint[]> Icons(string window)
    {
        var start = new ProcessStartInfo("xprop") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON" }) start.ArgumentList.Add(a);
        if (VirtualScreen.Display is string display) start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        // Read to the end before waiting: with a full pipe xprop would block and never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Opaque pixels such as 0xFF000000 (4278190080) do not fit an int, hence long. The
        // property's name holds no digits, so the first number is a width.
        long[] numbers = Number().Matches(output).Select(m => long.Parse(m.Value)).ToArray();
        var icons = new Dictionary<int, uint[]>();
        for (int i = 0; i + 2 <= numbers.Length;)
        {
            int w = (int)numbers[i], h = (int)numbers[i + 1];
            icons[w] = numbers.Skip(i + 2).Take(w * h).Select(n => (uint)n).ToArray();
            // Each icon is width, height, then its pixels: a 16×16 one takes 258 numbers, so the
            // next starts 258 further on.
            i += 2 + w * h;
        }
        return icons;
    }

    [GeneratedRegex(@"\d+")]
    private static partial Regex Number();
}
