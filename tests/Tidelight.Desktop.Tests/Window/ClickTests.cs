using Tidelight.Game.Flow;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// Clicks injected through the X server at the button's place in windows of other shapes than the frame:
/// the frame is letterboxed, so only a pointer mapped through the bars lands on the button.
/// </summary>
public sealed class ClickTests
{
    [ClickTheory]
    [InlineData(1000, 800)] // bars above and below
    [InlineData(1600, 600)] // bars left and right
    public void A_click_on_the_button_runs_its_callback_at_any_window_size(int width, int height)
    {
        string data = GameRun.NewScratchFolder();
        using GameRun game = GameRun.Start(new[]
        {
            "--scene", DemoLayout.Name, "--frames", "100000", "--windowed", $"{width}x{height}", "--data", data, "--no-sound",
        });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        (int w, int h) = Pointer.Size(window);
        Assert.Equal((width, height), (w, h));
        Thread.Sleep(1500); // the scene is built and drawn

        float scale = MathF.Min(w / 1920f, h / 1080f);
        float offsetX = (w - 1920f * scale) / 2f, offsetY = (h - 1080f * scale) / 2f;
        int buttonX = (int)MathF.Round(offsetX + DemoLayout.ButtonCenter.x * scale);
        int buttonY = (int)MathF.Round(offsetY + (1080f - DemoLayout.ButtonCenter.y) * scale);

        // Where the button would be if the frame were stretched over the whole window: off the frame here.
        int stretchedX = (int)MathF.Round(DemoLayout.ButtonCenter.x / 1920f * w);
        int stretchedY = (int)MathF.Round((1080f - DemoLayout.ButtonCenter.y) / 1080f * h);
        Pointer.Click(window, stretchedX, stretchedY);
        Thread.Sleep(300);
        Assert.DoesNotContain(DemoLamp.ClickedLine, game.AllText);

        Pointer.Click(window, buttonX, buttonY);
        Assert.True(game.WaitForText($"{DemoLamp.ClickedLine}: 1", TimeSpan.FromSeconds(10)),
            $"The click at ({buttonX}, {buttonY}) in a {w}×{h} window did not reach the button.\n{game.AllText}");
        Thread.Sleep(300);
        Assert.DoesNotContain($"{DemoLamp.ClickedLine}: 2", game.AllText);
        game.Kill();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
