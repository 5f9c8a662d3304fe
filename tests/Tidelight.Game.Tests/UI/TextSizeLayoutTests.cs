/*
 * Runs whole scenes with the stored text size at 150 % and checks that their texts still have
 * room. The menu test leads one rig after another through its screens and calls Look at each stop,
 * which gathers findings and labels in two lists judged only at the end. The hint test measures
 * world texts itself against the camera's view and their backdrops, and the last test changes the
 * size in a running scene and follows one speech bubble. The store has to be filled before its rig
 * is built, because the text size is read at the start.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Tests.Flow;
using Tidelight.Game.UI;
using Xunit.Abstractions;

namespace Tidelight.Game.Tests.UI;

/// <summary>
/// Every screen of texts at the largest text size, in each language: laid out with the world's text measurer
/// as they are drawn, each text inside its own box and the box on the frame.
/// </summary>
public sealed class TextSizeLayoutTests
{
    private readonly ITestOutputHelper _out;

    public TextSizeLayoutTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The size is stored in percent, so 150 becomes a TextScale of 1.5. With agreed false the
    /// consent flag is left out altogether, which the consent stop in the Begin scene relies on.
    /// </summary>
    private static MemoryKeyValueStore Store(LocalizationManager.LanguageType language, bool agreed = true)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(LocalizationManager.languageKey, language.ToString());
        store.SetInt(Settings_Manager.TextSizeKey, 150);
        if (agreed) store.SetInt("AgreePrivacyPolicy", 1);
        return store;
    }

    /// <summary>
    /// Both lists grow over all the stops of one test case. xUnit makes a new instance for each
    /// case, so every language starts with them empty.
    /// </summary>
    private readonly List<string> _problems = new();
    private readonly List<TextFit.Shown> _seen = new();

    /// <summary>
    /// Collects misfits instead of failing on them, so one run reports the problems of all its
    /// stops. The part of Path before the first colon is the key of the final grouping: where must
    /// hold no colon, and stops of the same name, such as the three called settings, count as one
    /// screen.
    /// </summary>
    private void Look(SceneRig game, string where, params string[] rolling)
    {
        Assert.Equal(1.5f, game.World.TextScale); // the stored text size, read at the start
        _problems.AddRange(TextFit.Problems(game.World, where, rolling));
        foreach (TextFit.Shown s in TextFit.Labels(game.World)) _seen.Add(s with { Path = where + ": " + s.Path });
    }

    [Theory]
    [InlineData(LocalizationManager.LanguageType.简中)]
    [InlineData(LocalizationManager.LanguageType.繁中)]
    [InlineData(LocalizationManager.LanguageType.English)]
    public void Every_menu_text_fits_its_box_at_the_largest_text_size(LocalizationManager.LanguageType language)
    {
        using (var begin = new SceneRig("Begin", Store(language, agreed: false)))
        {
            begin.RunFor(1.5f);
            Look(begin, "consent");
        }

        using (var menu = new SceneRig("Menu", Store(language)))
        {
            menu.RunFor(2.25f);
            Look(menu, "menu");
            const string panel = "UIManager/SettingsPanel";
            menu.Click("UIManager/Menu_Canvas/Settings_Button");
            // Looking comes before clicking, so the page is seen after 0, 1 and 2 presses of both
            // buttons, with the captions each press leaves.
            for (int i = 0; i < 3; i++)
            {
                Look(menu, "settings");
                menu.Click(panel + "/General/OnScreen_Button");
                menu.Click(panel + "/General/FullScreen_Button");
            }
            menu.Click(panel + "/General/Display_Button");
            for (int i = 0; i < 3; i++)
            {
                Look(menu, "display");
                menu.Click(panel + "/Display/Flashing_Button");
                menu.Click(panel + "/Display/Symbols_Button");
            }
            menu.Click(panel + "/Display/Back_Button");
            menu.Click(panel + "/General/Controls_Button");
            Look(menu, "controls");
            menu.Click(panel + "/Controls/Grid/Slot_Jump_0");
            Look(menu, "controls waiting");
            // It takes four presses to get from the waiting slot to the quit question, so this
            // count depends on how deep the clicks above have gone.
            menu.Tap(Key.Escape);
            menu.Tap(Key.Escape);
            menu.Tap(Key.Escape);
            menu.Tap(Key.Escape); // the quit question
            Look(menu, "quit");
            menu.Tap(Key.Escape);
            menu.Click("UIManager/Menu_Canvas/Credits_Button");
            // Eight looks, 2 s apart, sample the credits over 16 s, as their texts come and move
            // with time.
            for (int i = 0; i < 8; i++)
            {
                menu.RunFor(2f);
                Look(menu, "credits", "MemberText_Template");
            }
        }

        using (var level = new SceneRig("Level_1", Store(language)))
        {
            level.RunFor(1f);
            Look(level, "level");
            level.Tap(Key.Escape);
            Look(level, "pause");
            level.Click("UIManager/LevelHud/PausePanel/Panel/Box/Quit_Button");
            Look(level, "pause quit");
        }

        // Written out before the assertions, so the measurements are there to read when one fails.
        foreach (TextFit.Shown s in _seen) _out.WriteLine($"{s.Share:0.00} {s.Path} \"{s.Text}\" {s.Need.x:0}x{s.Need.y:0} in {s.Box.width:0}x{s.Box.height:0}");
        Assert.Empty(_problems);

        // The layouts leave the room: on every screen at least three texts in four are drawn at 125 % or
        // more. (Those that get less are long key names in the controls table's cells and a consent button.)
        foreach (var screen in _seen.GroupBy(s => s.Path[..s.Path.IndexOf(':')]))
        {
            // Share is relative to the full 150 %, so a text drawn at 125 % has 125 / 150 = 0.833;
            // the 1e-3 absorbs rounding. Of 20 texts, 15 must reach it (0.75), and 14 (0.70) fail.
            double grown = screen.Count(s => s.Share >= 125f / 150f - 1e-3f) / (double)screen.Count();
            _out.WriteLine($"{screen.Key}: {grown:P0} of {screen.Count()} texts at 125 % or more");
            Assert.True(grown >= 0.75, $"{screen.Key}: only {grown:P0} of its texts are drawn at 125 % or more");
        }
    }

    [Theory]
    [InlineData("Level_1", LocalizationManager.LanguageType.简中)]
    [InlineData("Level_1", LocalizationManager.LanguageType.繁中)]
    [InlineData("Level_1", LocalizationManager.LanguageType.English)]
    [InlineData("Interactors", LocalizationManager.LanguageType.简中)]
    [InlineData("Interactors", LocalizationManager.LanguageType.English)]
    [InlineData("PuzzleRoom", LocalizationManager.LanguageType.繁中)]
    [InlineData("PuzzleRoom", LocalizationManager.LanguageType.English)]
    public void Every_hint_and_speech_bubble_fits_the_screen_and_its_backdrop_at_the_largest_text_size(string scene, LocalizationManager.LanguageType language)
    {
        using var game = new SceneRig(scene, Store(language));
        var meshes = new List<TextMesh>();
        // Inactive objects are searched too, because speech bubbles may be switched off at the
        // start. The list is complete before anything is activated below.
        foreach (SceneObject root in game.World.Roots)
            if (root.IsAlive()) meshes.AddRange(root.GetComponentsInChildren<TextMesh>(includeInactive: true));
        Assert.NotEmpty(meshes);
        foreach (TextMesh mesh in meshes) mesh.SceneObject.SetActive(true); // the speech bubbles too
        // Stepping after the activation lets the newly shown bubbles run their own layout before
        // they are measured.
        game.Step(2);

        Camera camera = Camera.Main(game.World)!;
        // orthographicSize is half the view's height, and the width follows from a 16:9 frame: a
        // size of 5 gives a view 10 high and 17.78 wide.
        Vec2 view = new(camera.orthographicSize * 2f * 16f / 9f, camera.orthographicSize * 2f);
        var problems = new List<string>();
        var blocks = new List<(string path, Rect block)>();
        foreach (TextMesh mesh in meshes)
        {
            string path = TextFit.PathOf(mesh.SceneObject);
            // Turns the measurer's points into world units. The absolute value keeps a mirrored
            // object from giving a negative size.
            float units = mesh.characterSize * TextMesh.WorldUnitsPerPoint * MathF.Abs(mesh.Transform.LossyScale.y);
            Vec2 need = RichText.Measure(game.World.TextMeasurer, mesh.text, mesh.ShownFontSize, mesh.ReadsTags, mesh.lineSpacing) * units;
            // Proves that the measured size is the enlarged one; a mesh that ignored the setting
            // would fit too easily.
            Assert.Equal(1.5f * mesh.fontSize, mesh.ShownFontSize, 3);
            // A text may take the whole width of the view but only half its height. Its size alone
            // is compared, not its place.
            if (need.x > view.x || need.y > view.y * 0.5f) problems.Add($"{path} \"{mesh.text}\" is {need.x:0.00} × {need.y:0.00} on a view of {view.x:0.00} × {view.y:0.00}");
            TextBackdrop_Ctrl? fit = mesh.GetComponent<TextBackdrop_Ctrl>();
            if (fit != null)
            {
                Vec2 size = fit.backdrop!.sprite!.Size;
                Vec3 scale = fit.backdrop.Transform.LossyScale;
                // The room is the sprite's size as scaled, times the share of it that textArea
                // leaves for words: a sprite 2 wide at scale 1.5 with a share of 0.8 has room for
                // 2.4.
                Vec2 room = new(size.x * MathF.Abs(scale.x) * fit.textArea.x, size.y * MathF.Abs(scale.y) * fit.textArea.y);
                if (need.x > room.x + 1e-3f || need.y > room.y + 1e-3f) problems.Add($"{path} \"{mesh.text}\" needs {need.x:0.00} × {need.y:0.00} on a backdrop with room for {room.x:0.00} × {room.y:0.00}");
            }
            _out.WriteLine($"{path} {need.x:0.00}x{need.y:0.00} at {mesh.Transform.Position.x:0.00},{mesh.Transform.Position.y:0.00}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void A_speech_bubble_grows_with_a_larger_text_size_at_once_and_its_tail_stays_on_the_speaker()
    {
        using var game = new SceneRig("PuzzleRoom", Store(LocalizationManager.LanguageType.English));
        // The store starts the scene at 150 %, so the size is first brought down to get a
        // baseline.
        Settings_Manager.instance!.SetTextSize(100);
        game.Step(2);
        var fit = game.Get<TextBackdrop_Ctrl>("ChokedFish/Talk");
        Transform bubble = fit.backdrop!.Transform;
        // Works out the tail's world position from the bubble's current position and scale at each
        // call, so calls before and after a change can be compared. A fixedPoint of (0.5, -0.4)
        // lies (0.5, -0.37) from the centre, which at scale 2 becomes (1, -0.74).
        Vec3 TailTip()
        {
            Vec3 fromCentre = new Vec3(fit.fixedPoint.x, fit.fixedPoint.y, 0) - new Vec3(0, -0.03f, 0); // the bubble's place in its template
            Vec3 scale = bubble.LossyScale;
            return bubble.Position + new Vec3(fromCentre.x * scale.x, fromCentre.y * scale.y, 0);
        }
        Vec3 tip = TailTip();
        // The sprite's unscaled size, so it stays valid for the width check after the bubble has
        // grown.
        Vec2 size = fit.backdrop.sprite!.Size;
        float before = bubble.LossyScale.x;
        Assert.Equal(new Vec2(1, 1), fit.growth); // its words fit the bubble as drawn

        Settings_Manager.instance!.SetTextSize(150);
        game.Step();
        Assert.True(bubble.LossyScale.x > before * 1.2f, $"the bubble grew only to {bubble.LossyScale.x / before:0.00}");
        Assert.Equal(bubble.LossyScale.x, bubble.LossyScale.y, 4); // keeps its shape
        Assert.True(Vec3.Distance(tip, TailTip()) < 1e-4f, "the tail moved off the speaker");
        Vec2 words = fit.label!.GetPreferredValues(fit.label.text);
        Assert.True(words.x <= size.x * bubble.LossyScale.x * fit.textArea.x + 1e-4f);

        // Going back shows that growth is worked out afresh from the text and does not build up
        // from one change to the next.
        Settings_Manager.instance!.SetTextSize(100);
        game.Step();
        Assert.Equal(before, bubble.LossyScale.x, 4); // and back
        Assert.True(Vec3.Distance(tip, TailTip()) < 1e-4f);
    }
}
