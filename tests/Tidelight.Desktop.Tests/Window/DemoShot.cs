namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// Runs the demonstration scene once in a real window and keeps its last frame for the checks below. A
/// window smaller than the game frame has its screenshot drawn through a target of the frame's size.
/// </summary>
public class DemoShot : IDisposable
{
    private readonly Lazy<(Picture picture, string log)> _shot;
    private readonly string _folder = GameRun.NewScratchFolder();

    public DemoShot() : this("1280x720") { }

    protected DemoShot(string windowSize)
    {
        _shot = new Lazy<(Picture, string)>(() =>
        {
            string png = Path.Combine(_folder, "demo.png");
            (int code, GameRun run) = GameRun.RunToEnd(new[]
            {
                "--scene", DemoLayout.Name, "--frames", "90", "--windowed", windowSize, "--screenshot", png, "--data", _folder, "--no-sound",
            });
            using (run)
            {
                Assert.True(code == 0, $"The game exited with {code}.\n{run.AllText}");
                Assert.True(File.Exists(png), $"No screenshot was written.\n{run.AllText}");
                return (Picture.Load(png), run.AllText);
            }
        });
    }

    public Picture Picture => _shot.Value.picture;
    public string Log => _shot.Value.log;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A window of the game frame's own size: the frame is drawn straight into it and read back from it.</summary>
public sealed class DemoShotAtFrameSize : DemoShot
{
    public DemoShotAtFrameSize() : base("1920x1080") { }
}
