using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Tidelight.Game.Flow.Story;
using Tidelight.Game.UI.Panel;

namespace Tidelight.Game.Tests.Flow;

/// <summary>
/// A whole run of the game from a fresh saved store, played with keys (the level ended by its own way out), and
/// the start after it.
/// </summary>
public sealed class WholeFlowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tidelight-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Consent_splash_menu_level_ending_and_credits_lead_back_to_the_menu_and_the_next_start_skips_consent()
    {
        using (var game = new SceneRig("Begin", new FileKeyValueStore(_data)))
        {
            game.Step();
            Assert.True(game.Object("Consent_Canvas/Privacy_Policy").ActiveSelf);
            game.Tap(Key.Enter); // Accept has the focus
            game.RunUntilScene("Menu", 4f);

            game.RunFor(2.1f); // the menu clears from black
            game.Tap(Key.Enter); // Start has the focus
            game.RunUntilScene("Level_1", 2f);

            // The level is played through in its own test (Level1PlaythroughTests); here its way out ends it.
            game.RunFor(2.1f);
            game.Get<Story_0_Ctrl>("Story").Finish();
            game.RunUntilScene("Finish", 2f);
            game.Step();
            game.Host.KeyDown(Key.D);
            var finish = game.Get<FinishManager>("Finish");
            float end = game.World.Time.Elapsed + 20f;
            while (!finish.isDark && game.World.Time.Elapsed < end) game.Step();
            game.Host.KeyUp(Key.D);
            Assert.True(finish.isDark);

            for (int pulse = 0; pulse < 3; pulse++)
            {
                game.Tap(Key.L);
                game.RunFor(1.5f);
            }
            var credits = game.Get<UI_CreditList_Panel_Ctrl>("UIManager/CreditList");
            game.RunFor(7.5f + 3f - 1.5f + 0.2f); // from the third pulse: the finale, then the title stage
            Assert.True(credits.canSkip);
            game.Hold(Key.Enter, 1.1f);
            game.RunUntilScene("Menu", 2f);

            Assert.Equal(new[] { "Init", "Menu", "Level_1", "Finish", "Menu" }, game.Loads.Select(l => l.scene));
            Assert.Empty(game.World.HookErrors);
            Assert.Equal(1, game.Store.GetInt(BeginManager.AgreeKey));
        }

        using (var again = new SceneRig("Begin", new FileKeyValueStore(_data)))
        {
            again.Step();
            Assert.False(again.Object("Consent_Canvas/Privacy_Policy").ActiveSelf);
            again.Step();
            Assert.Equal("Init", again.Scene);
        }
    }
}
