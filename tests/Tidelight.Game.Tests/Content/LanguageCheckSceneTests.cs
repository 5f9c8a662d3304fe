/*
 * Loads the language check scenes with an in-memory store and checks the label texts and the black
 * mask. The first test writes a language into the store before the host is made, loads the scene
 * and compares four labels and the localization manager's language with it. The second loads a
 * scene with the mask half faded or clear, checks its colour, place and owner, then fades it out
 * through the UI manager. Both reach the managers through their static instance, which refers to
 * the scene just loaded.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.Sounds;
using Tidelight.Game.UI;
using EngineImage = Tidelight.Engine.UI.Image;
using EngineText = Tidelight.Engine.UI.Text;

namespace Tidelight.Game.Tests.Content;

/// <summary>The language check board as the window draws it, run headless: labels in the stored language, the mask half faded.</summary>
public class LanguageCheckSceneTests
{
    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, then uses the
    /// content folder beside it. It throws when the top is reached, so a run outside a checkout
    /// fails with a clear message.
    /// </summary>
    private static ContentLibrary Library()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidelight.sln")))
            {
                var library = new ContentLibrary(Path.Combine(dir.FullName, "content"), new[] { typeof(EventPack_Ctrl).Assembly });
                library.AddClipProvider(GameSounds.Get);
                return library;
            }
        throw new InvalidOperationException("No Tidelight.sln above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("简中", "潮光", "开始游戏", "制作人员", "退出游戏")]
    [InlineData("繁中", "潮光", "開始遊戲", "製作人員", "退出遊戲")]
    [InlineData("English", "Tidelight", "Start", "Credits", "Exit")]
    // No stored language: the manager's default, Simplified Chinese.
    [InlineData("", "潮光", "开始游戏", "制作人员", "退出游戏")]
    public void The_labels_follow_the_stored_language(string stored, string caption, string start, string credits, string exit)
    {
        var store = new MemoryKeyValueStore();
        // An empty argument leaves the key unset instead of storing an empty string, so the last
        // case covers a first start. The store must be filled before the scene loads.
        if (stored.Length > 0) store.SetString("Language", stored);
        ContentLibrary library = Library();
        using var host = new HeadlessHost(store, library.LoadProjectSettings());
        library.Attach(host.World);
        Assert.True(host.World.Scenes.LoadNow("LanguageCheck"), host.World.Scenes.LastError);
        host.Step(2);

        SceneObject canvas = host.World.Roots.Single(r => r.IsAlive() && r.Name == "Canvas");
        string Label(string name) => canvas.FindChild(name)!.GetComponent<EngineText>()!.text;
        Assert.Equal(new[] { caption, start, credits, exit }, new[] { Label("Caption"), Label("Start"), Label("Credits"), Label("Exit") });
        // The stored text has to match the name of the language value exactly, because ToString is
        // compared with it.
        Assert.Equal(stored.Length > 0 ? stored : "简中", LocalizationManager.instance!.languageType.ToString());
    }

    [Theory]
    [InlineData("LanguageCheck", 0.5f)]
    [InlineData("LanguageCheckClear", 0f)]
    public void The_ui_manager_owns_the_mask_over_the_lower_half(string scene, float alpha)
    {
        ContentLibrary library = Library();
        using var host = new HeadlessHost(new MemoryKeyValueStore(), library.LoadProjectSettings());
        library.Attach(host.World);
        Assert.True(host.World.Scenes.LoadNow(scene), host.World.Scenes.LastError);
        host.Step();

        SceneObject canvas = host.World.Roots.Single(r => r.IsAlive() && r.Name == "Canvas");
        var mask = canvas.FindChild("Black Mask")!.GetComponent<EngineImage>()!;
        // The mask is black in both scenes, and its alpha alone sets how dark the covered half
        // looks.
        Assert.Equal((0f, 0f, 0f, alpha), (mask.color.r, mask.color.g, mask.color.b, mask.color.a));
        // The manager on this canvas must be the one registered as the instance, or the fade below
        // would drive some other mask.
        Assert.Same(canvas.GetComponent<UIManager>(), UIManager.instance);
        // Drawn over everything else on the board, across the lower half of the frame.
        Assert.Same(mask.SceneObject, canvas.Transform.GetChild(canvas.Transform.ChildCount - 1).SceneObject);
        // The frame is 1920 wide, and y runs upwards from the bottom edge, so y from 0 to 540 is
        // the lower half.
        var r = mask.RectTransform!.GetScreenRect();
        Assert.Equal((0f, 0f, 1920f, 540f), (r.x, r.y, r.width, r.height));

        // The game's own fade drives it from there.
        UIManager.instance!.SwtichMaskPerformance(false, 0, null);
        // No frame is stepped after the call, so a fade with a duration of zero must take effect
        // at once. The scene with the half-faded mask is the case that shows a change.
        Assert.Equal(0f, mask.color.a);
    }
}
