using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Xunit.Abstractions;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// Every scene shows the whole frame in windows of any shape, as the screen shows the window (read back
/// from the X server): one game per scene, opened at one shape, then dragged to the frame's own size (the
/// picture the others are held against), to the two other shapes, and (for some) into full screen and out.
/// The scenes cover the three ways a frame is drawn: without lights, with the light map, and with the
/// light map and a world pass (the first level's heat shimmer).
/// </summary>
public sealed class WindowPictureTests
{
    private static readonly (int w, int h)[] Shapes = { (1280, 720), (1000, 1000), (2560, 1080) };
    private readonly ITestOutputHelper _output;

    public WindowPictureTests(ITestOutputHelper output) => _output = output;

    [ScreenGrabTheory]
    // scene, the shape it opens at (of the three), seconds for it to settle (fades), also full screen
    [InlineData("Begin", 0, 1.5, false)]       // the consent box: no lights
    [InlineData("Menu", 1, 3.0, true)]         // no lights
    [InlineData("Level_1", 2, 3.5, true)]      // lights and the world pass
    [InlineData("Finish", 0, 2.5, false)]      // lights
    [InlineData("TestRoom", 1, 2.0, false)]
    [InlineData("Demo", 2, 2.0, false)]
    [InlineData("Interactors", 0, 2.0, true)]
    [InlineData("PuzzleRoom", 1, 2.0, false)]
    [InlineData("Creatures", 2, 2.0, false)]
    public void The_window_shows_the_whole_frame_at_every_shape_after_resizes_and_full_screen(string scene, int opensAt, double settle, bool fullScreen)
    {
        string folder = GameRun.NewScratchFolder();
        string data = Path.Combine(folder, "data");
        // The consent shows on a first start only; every other scene is started as on a later one.
        if (scene != Program.FirstScene) new FileKeyValueStore(data).SetInt(BeginManager.AgreeKey, 1);
        (int w, int h) first = Shapes[opensAt];
        using GameRun game = GameRun.Start(new[] { "--scene", scene, "--windowed", $"{first.w}x{first.h}", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        Assert.True(Pointer.WaitForSize(window, first), $"The window opened at {Pointer.Size(window)}, not {first}.");
        Thread.Sleep(TimeSpan.FromSeconds(settle));

        var seen = new List<(string how, Picture picture)> { ($"opened at {first.w}×{first.h}", Grab(window, folder, "opened")) };
        Pointer.Resize(window, 1920, 1080);
        Picture frame = Grab(window, folder, "frame-size");
        foreach ((int w, int h) in Shapes.Where((_, i) => i != opensAt))
        {
            Pointer.Resize(window, w, h);
            seen.Add(($"resized to {w}×{h}", Grab(window, folder, $"{w}x{h}")));
        }
        if (fullScreen)
        {
            (int w, int h) windowed = Pointer.Size(window);
            Pointer.PressKeys(window, "F11");
            Assert.True(Pointer.WaitForSize(window, Pointer.ScreenSize()), $"F11 left the window at {Pointer.Size(window)}.");
            seen.Add(("full screen", Grab(window, folder, "full-screen")));
            Pointer.PressKeys(window, "F11");
            Assert.True(Pointer.WaitForSize(window, windowed), $"A second F11 left the window at {Pointer.Size(window)}, not {windowed}.");
            seen.Add(("back from full screen", Grab(window, folder, "windowed-again")));
        }
        game.Kill();

        var wrong = new List<string>();
        foreach ((string how, Picture picture) in seen)
        {
            FrameMatch match = FrameMatch.Of(picture, frame);
            _output.WriteLine($"{scene} {how} ({picture.Width}×{picture.Height}): {match}");
            if (!match.Holds) wrong.Add($"{how} ({picture.Width}×{picture.Height}): {match}");
        }
        Assert.True(wrong.Count == 0, $"{scene} does not show its whole frame (the pictures are in {folder}):\n{string.Join('\n', wrong)}\n{game.AllText}");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The window's picture once it has drawn a few frames at its present size.</summary>
    private static Picture Grab(string window, string folder, string name)
    {
        Thread.Sleep(600);
        return ScreenGrab.Of(window, Path.Combine(folder, name + ".png"));
    }
}
