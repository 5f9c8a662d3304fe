
/*
 * Starts the game in a 1000x800 window, sends one key chord twice, and checks by the window's size
 * that the first press fills the screen and the second restores the window. Each chord gets its
 * own run and data folder.
 */
namespace Tidelight.Desktop.Tests.Window;

public sealed class FullScreenTests
{
    [ClickTheory]
    [InlineData("F11")]
    [InlineData("alt", "Return")]
    public void The_key_toggles_borderless_full_screen_and_back(params string[] chord)
    {
        string data = GameRun.NewScratchFolder();
        using GameRun game = GameRun.Start(new[] { "--scene", DemoLayout.Name, "--frames", "100000", "--windowed", "1000x800", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        Thread.Sleep(1000);
        Assert.Equal((1000, 800), Pointer.Size(window));

        Pointer.PressKeys(window, chord);
        Assert.True(Pointer.WaitForSize(window, Pointer.ScreenSize()), $"Not full screen after {string.Join('+', chord)}: {Pointer.Size(window)}.");
        // The size must come back to exactly 1000x800, so a toggle that forgets the earlier window
        // size fails here.
        Pointer.PressKeys(window, chord);
        Assert.True(Pointer.WaitForSize(window, (1000, 800)), $"Not back to the window after a second {string.Join('+', chord)}: {Pointer.Size(window)}.");
        // The frame limit far outlasts the checks, so the game is stopped here, ahead of deleting
        // its folder.
        game.Kill();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
