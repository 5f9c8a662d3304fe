using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Game.Flow;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// Clicks injected through the X server at the button's place in windows of every shape, the window
/// dragged from one to the next and put in full screen: the frame is letterboxed, so only a pointer mapped
/// through the bars lands on the button. Each click is as quick as a click can be (down and up at once).
/// </summary>
public sealed class ClickTests
{
    [ClickFact]
    public void A_quick_click_on_the_button_s_centre_presses_it_at_every_window_shape_and_in_full_screen()
    {
        string data = GameRun.NewScratchFolder();
        using GameRun game = GameRun.Start(new[] { "--scene", DemoLayout.Name, "--windowed", "1000x800", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        Assert.True(Pointer.WaitForSize(window, (1000, 800)));
        Thread.Sleep(1500); // the scene is built and drawn

        int clicks = 0;
        // Bars above and below, then left and right, none, both ways again, and the screen's own shape.
        foreach (string shape in new[] { "1000x800", "1600x600", "1280x720", "1000x1000", "2560x1080", "full screen" })
        {
            if (shape == "full screen")
            {
                Pointer.PressKeys(window, "F11");
                Assert.True(Pointer.WaitForSize(window, Pointer.ScreenSize()), $"F11 left the window at {Pointer.Size(window)}.");
            }
            else if (clicks > 0)
            {
                Assert.True(CommandLineSize(shape, out int w, out int h));
                Pointer.Resize(window, w, h);
            }
            Thread.Sleep(500);
            (int width, int height) = Pointer.Size(window);
            var box = new Letterbox(1920, 1080, width, height);

            // Where the button would be if the frame were stretched over the whole window: off it here.
            int stretchedX = (int)MathF.Round(DemoLayout.ButtonCenter.x / 1920f * width);
            int stretchedY = (int)MathF.Round((1080f - DemoLayout.ButtonCenter.y) / 1080f * height);
            if (!DemoLayout.IsOnButton(box.WindowToFrame(stretchedX, stretchedY)))
            {
                Pointer.QuickClick(window, stretchedX, stretchedY);
                Thread.Sleep(300);
                Assert.DoesNotContain($"{DemoLamp.ClickedLine}: {clicks + 1}", game.AllText);
            }

            (float x, float y) = box.FrameToWindow(DemoLayout.ButtonCenter);
            Pointer.QuickClick(window, (int)MathF.Round(x), (int)MathF.Round(y));
            clicks++;
            Assert.True(game.WaitForText($"{DemoLamp.ClickedLine}: {clicks}", TimeSpan.FromSeconds(10)),
                $"The click at ({x:0}, {y:0}) in a {width}×{height} window ({shape}) did not reach the button.\n{game.AllText}");
        }
        Thread.Sleep(300);
        Assert.DoesNotContain($"{DemoLamp.ClickedLine}: {clicks + 1}", game.AllText);
        game.Kill();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private static bool CommandLineSize(string text, out int width, out int height) => Tidelight.CommandLine.TryParseSize(text, out width, out height);
}
