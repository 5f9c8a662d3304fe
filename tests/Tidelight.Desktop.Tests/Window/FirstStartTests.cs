using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>The game started as a player starts it the first time, with nothing but the keyboard.</summary>
public sealed class FirstStartTests
{
    [ClickFact]
    public void A_first_start_asks_for_consent_and_enter_goes_on_to_the_splash_the_menu_and_the_level_with_nothing_on_the_console()
    {
        string data = GameRun.NewScratchFolder();
        using GameRun game = GameRun.Start(new[] { "--frames", "720", "--windowed", "960x540", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        Thread.Sleep(2000); // the consent box is up, "Accept" chosen
        Keyboard.Focus(window);
        // Presses as quick as they come (down and up between two frames) count as any other.
        Keyboard.Flick("Return");
        Thread.Sleep(6500); // the splash, then the menu clearing from black with "Start" chosen
        Keyboard.Flick("Return");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("Ran 720 frames in scene 'Level_1'", game.Output);
        Assert.Equal(1, new FileKeyValueStore(data).GetInt(BeginManager.AgreeKey));
        // Three scenes left behind and nothing wrong: a normal run says nothing (its notes stay in the log).
        Assert.Equal("", game.Error.Trim());
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The menu in a window of the frame's size, the pointer brought over Exit while the menu is still black and left there.</summary>
public sealed class MenuFocusTests
{
    [ClickFact]
    public void Enter_starts_the_game_though_the_pointer_rests_on_exit()
    {
        string data = GameRun.NewScratchFolder();
        new FileKeyValueStore(data).SetInt(BeginManager.AgreeKey, 1);
        using GameRun game = GameRun.Start(new[] { "--scene", "Menu", "--frames", "360", "--windowed", "1920x1080", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        // Exit's centre: 420 in from the frame's right, 325 below its middle. The menu clears from black over
        // two seconds and the pointer comes to rest there before: Exit is under it once the black is gone.
        Pointer.MoveTo(window, 1920 - 420, 540 + 325);
        Thread.Sleep(3500);
        Keyboard.Focus(window);
        Keyboard.Flick("Return");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("Ran 360 frames in scene 'Level_1'", game.Output);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
