/*
 * Checks the splash scene's fade, its length in frames and the language it stores. The timing test
 * recomputes the expected opacity for every frame and compares it with the scene, then expects the
 * menu at an exact frame. The language tests work on the store that the rig hands to the scene.
 */
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.Tests.Flow;

/// <summary>The splash scene from its file: its length to the frame, its fade along the curve, the language it settles.</summary>
public sealed class InitManagerTests
{
    [Theory]
    [InlineData(1.5f, 0.25f)]
    [InlineData(1.6f, 0.1f)]
    [InlineData(2f, 0.125f)]
    [InlineData(0f, 0.25f)]
    public void The_splash_asks_for_the_menu_time_plus_one_second_after_its_first_frame(float time, float dt)
    {
        using var game = new SceneRig("Init", step: dt);
        var init = game.Get<InitManager>("Init");
        init.time = time;
        var image = game.Get<Image>("Splash_Canvas/Splash_Image");
        var text = game.Get<Text>("Splash_Canvas/Splash_Text");

        // Frame 1 starts the fade; the menu is asked for (time + 1) / dt frames later and built in the frame after.
        int frames = (int)MathF.Round((time + 1f) / dt);
        // For 1.5 s at 0.25 s a frame, frames is 10: the loop covers frames 1 to 11, and the menu
        // is built in frame 12.
        for (int frame = 1; frame <= frames + 1; frame++)
        {
            game.Step();
            float remaining = time - (frame - 1) * dt;
            // The small threshold absorbs rounding in the subtraction. It also keeps a time of 0
            // away from the division, so that splash is transparent from its first frame.
            float alpha = remaining > 1e-4f ? Math.Clamp(init.curve!.Evaluate(1f - remaining / time), 0f, 1f) : 0f;
            Assert.Equal(alpha, image.color.a, 3);
            Assert.Equal(new Engine.Core.ColorRgba(1, 1, 1, image.color.a), text.color);
            Assert.Equal("Init", game.Scene);
        }
        game.Step();
        Assert.Equal("Menu", game.Scene);
        // Single also fails if the menu was loaded more than once.
        Assert.Equal(frames + 2, game.Loads.Single().frame);
    }

    [Theory]
    [InlineData(null, "English", "English")]
    [InlineData("", "English", "English")]
    [InlineData("繁中", "English", "繁中")]
    public void InitLanguage_stores_a_language_only_when_none_is_stored(string? stored, string parameter, string after)
    {
        var store = new MemoryKeyValueStore();
        // A null row leaves the key out of the store altogether.
        if (stored != null) store.SetString(LocalizationManager.languageKey, stored);
        using var game = new SceneRig("Init", store);

        // Called before any frame is stepped, because the scene's first frame stores a language
        // itself.
        game.Get<InitManager>("Init").InitLanguage(parameter);

        Assert.Equal(after, store.GetString(LocalizationManager.languageKey));
    }

    [Fact]
    public void The_scene_settles_a_first_start_on_the_language_it_shows()
    {
        using var game = new SceneRig("Init");
        game.Step();
        Assert.Equal("简中", game.Store.GetString(LocalizationManager.languageKey));
    }
}
