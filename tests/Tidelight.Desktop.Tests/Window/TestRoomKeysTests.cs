namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// The test room in the real window, played with keys through the X server: P gives energy, D walks the
/// character up to the first coral, L sends a pulse, and the coral's log line says the light arrived.
/// </summary>
public sealed class TestRoomKeysTests
{
    [ClickFact]
    public void Keys_walk_the_character_to_the_coral_and_a_light_pulse_reaches_it()
    {
        string data = GameRun.NewScratchFolder();
        using GameRun game = GameRun.Start(new[] { "--scene", "TestRoom", "--frames", "100000", "--data", data, "--no-sound" });
        string window = Pointer.FindWindow(game, TimeSpan.FromSeconds(60));
        Thread.Sleep(1500); // the room is built and the character has landed
        Keyboard.Focus(window);

        // Without walking the coral is out of the pulse's reach (0.8 away; the circle reaches 0.32).
        Keyboard.Tap("p");
        Keyboard.Tap("l");
        Thread.Sleep(1600);
        Assert.DoesNotContain("[Coral A] light at", game.AllText);

        Keyboard.Tap("p");
        Keyboard.Hold("d", 0.6);
        Keyboard.Tap("l");
        Assert.True(game.WaitForText("[Coral A] light at", TimeSpan.FromSeconds(10)), game.AllText);
        Assert.DoesNotContain("Error in", game.AllText);
        game.Kill();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A test that types into a real window: skipped, with the reason, where that cannot be done.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if (Pointer.Unavailable is string reason) Skip = reason;
    }
}
