using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow.Camera;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Bench;

/// <summary>
/// Not a measurement: pictures of Level_1 to look at, one window per picture at 1920 × 1080 (or the size
/// <c>--size WxH</c> names), each in a process of its own, every one of the same moment of play in every run (the
/// frames step a fixed time). For each room the character is placed on its floor and shown dark, then sending a
/// pulse at full glow; rooms with text are shown in each language. With <c>--screen</c> the picture is taken
/// from the display (ImageMagick's <c>import -window root</c>) rather than by the game, so it shows what the
/// screen shows. Run under a virtual screen of that size: <c>xvfb-run -a -s "-screen 0 1920x1080x24"
/// dotnet run -c Release --project bench/Tidelight.Bench -- level1-shots [folder] [--size WxH] [--screen] [--no-shimmer] [room names...]</c>.
/// </summary>
public static class Level1Shots
{
    /// <summary>A picture: where the character stands (world units) and what happens before it is taken.</summary>
    public sealed record Shot(string Name, float X, float Y, bool Lit, string Language = "English", float ViewSize = 0f, bool Corals = false);

    public static IReadOnlyList<Shot> Shots { get; } = Level1Rooms.Stands
        .SelectMany(r => new[] { new Shot(r.Name + "_dark", r.X, r.Y, false), new Shot(r.Name + "_lit", r.X, r.Y, true) })
        .Concat(Level1Rooms.Stands.Where(r => r.HasText).SelectMany(r => new[] { "简中", "繁中" }.Select(l => new Shot($"{r.Name}_lit_{Tag(l)}", r.X, r.Y, true, l))))
        .Concat(Level1Rooms.Stands.Where(r => r.HasCorals).Select(r => new Shot(r.Name + "_corals", r.X, r.Y, true, Corals: true)))
        .ToList();

    private static string Tag(string language) => language switch { "简中" => "sc", "繁中" => "tc", _ => "en" };

    public static int Run(string[] args)
    {
        var words = new List<string>(args);
        bool noShimmer = words.Remove(NoShimmer);
        bool screen = words.Remove("--screen");
        (int width, int height) size = (1920, 1080);
        int sizeAt = words.IndexOf("--size");
        if (sizeAt >= 0 && sizeAt + 1 < words.Count)
        {
            string[] wh = words[sizeAt + 1].Split('x');
            size = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            words.RemoveRange(sizeAt, 2);
        }
        if (words.Count == 3 && words[0] == "--one")
        {
            Take(Shots.First(s => s.Name == words[2]), words[1], size.width, size.height, screen, noShimmer);
            return 0;
        }
        string folder = words.Count > 0 ? words[0] : Path.Combine(Path.GetTempPath(), "level1-shots");
        var only = words.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Directory.CreateDirectory(folder);
        foreach (Shot shot in Shots)
        {
            if (only.Count > 0 && !only.Any(o => shot.Name.StartsWith(o, StringComparison.OrdinalIgnoreCase))) continue;
            string path = Path.Combine(folder, $"{shot.Name}_{size.width}x{size.height}.png");
            // Each picture's window in a process of its own: a display server may refuse a process its next window.
            var child = new List<string> { "level1-shots", "--one", path, shot.Name, "--size", $"{size.width}x{size.height}" };
            if (screen) child.Add("--screen");
            if (noShimmer) child.Add(NoShimmer);
            (int exit, string output, string error) = BenchChild.Run(child.ToArray());
            Console.Write(output);
            Console.WriteLine(exit == 0 ? path : $"{path}: not taken ({exit}): {error.Trim()}");
        }
        return 0;
    }

    /// <summary>Pictures without the level's heat shimmer (the rest as it is), to compare two builds' drawing without it.</summary>
    private const string NoShimmer = "--no-shimmer";

    private static void Take(Shot shot, string path, int width, int height, bool screen, bool noShimmer)
    {
        const int frames = 150;
        var library = TestRoomScenario.Library();
        var options = new DesktopOptions
        {
            Title = "Tidelight",
            WindowWidth = width,
            WindowHeight = height,
            MaxFrames = screen ? frames + 30 : frames,
            NoSound = true,
            EchoLog = false,
            ContentRoot = library.Root,
            ScreenshotPath = screen ? null : path,
            FontPath = CjkFont(library.Root),
            // The same moment of the game in every run, so that pictures of two builds can be compared.
            FixedFrameTime = 1f / 60f,
        };
        var store = new MemoryKeyValueStore();
        store.SetString("Language", shot.Language);
        using var host = new DesktopHost(options, store, library.LoadProjectSettings());
        library.Attach(host.World);
        if (!host.World.Scenes.LoadNow(Level1Rooms.Scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        Driver driver = host.World.CreateObject("Shot Driver").AddComponent<Driver>();
        driver.shot = shot;
        if (screen) driver.screenPath = path;
        driver.noShimmer = noShimmer;
        host.Run();
        driver.grab?.WaitForExit();
        foreach (Exception e in host.World.HookErrors) Console.WriteLine(e.Message);
    }

    /// <summary>Puts the character in place, lets the camera settle and times a pulse to be at full glow at the end.</summary>
    public sealed class Driver : Component
    {
        // Enough for the HUD to show some points after the pulse.
        private const int Energy = 4;

        public Shot? shot;

        /// <summary>Where the picture from the display goes; none when the game takes it.</summary>
        public string? screenPath;

        public System.Diagnostics.Process? grab;
        public bool noShimmer;
        private int _frame;

        protected override void Update()
        {
            Unit_Charactor_Ctrl? c = Player_Ctrl.instance?.charactor_Ctrl;
            if (c == null || shot == null) return;
            int f = _frame++;
            if (f == 1 && noShimmer && World.FindActive<PostProcessVolume>() is PostProcessVolume volume) volume.Enabled = false;
            if (f == 2)
            {
                c.Transform.Position = new Vec3(shot.X, shot.Y, 0);
                c.velocity = Vec3.Zero;
                Camera_Ctrl.instance?.ResetPos();
            }
            // The pulse grows for 0.64 s and holds 0.08 s: sent 40 frames before the end, it is at full size.
            if (shot.Lit && f == 108)
            {
                c.mpMax = Math.Max(c.mpMax, Energy);
                c.mp = c.mpMax;
                c.EmitLight();
            }
            // From the display: the frame the game would have saved is up by now, and the grab takes a moment.
            if (screenPath != null && f == 150) grab = System.Diagnostics.Process.Start("import", ["-window", "root", screenPath]);
            // A coral flashes for a second before it holds and fades: lit 50 frames before the end, the chain glows.
            if (shot.Corals && f == 100)
            {
                var corals = new List<Interactor_Coral_Ctrl>();
                World.FindActive(corals);
                foreach (Interactor_Coral_Ctrl coral in corals)
                    if (coral.coralType == Interactor_Coral_Ctrl.CoralType.Default) coral.EmitLight();
            }
        }
    }

    /// <summary>The Chinese font the game's build keeps under artifacts/fonts, beside the content folder; none when it was never fetched.</summary>
    private static string? CjkFont(string contentRoot)
    {
        string fonts = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentRoot))!, "artifacts", "fonts");
        return Directory.Exists(fonts) ? Directory.EnumerateFiles(fonts, "*.ttf", SearchOption.AllDirectories).FirstOrDefault() : null;
    }

    internal static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
