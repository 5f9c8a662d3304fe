using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>The game started as a player starts it the first time, with nothing but the keyboard.</summary>
public sealed class FirstStartTests
{
    [ClickFact]
    public void A_first_start_asks_for_consent_and_enter_accepts_it_on_to_the_splash_and_the_menu()
    {
        string data = GameRun.NewScratchFolder();
        using GameRun game = GameRun.Start(new[] { "--frames", "600", "--windowed", "960x540", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        Thread.Sleep(2000); // the consent box is up, "Accept" chosen
        Keyboard.Focus(window);
        Keyboard.Tap("Return");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("Ran 600 frames in scene 'Menu'", game.Output);
        Assert.Equal(1, new FileKeyValueStore(data).GetInt(BeginManager.AgreeKey));
        Assert.DoesNotContain("Error in", game.AllText);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
