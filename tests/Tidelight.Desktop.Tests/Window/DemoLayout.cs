using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// Where things are in the demonstration room, read from its scene file (content/Scenes/Demo.jsonc) once,
/// so the window checks follow the file when it is edited.
/// </summary>
public static class DemoLayout
{
    public const string Name = "Demo";

    /// <summary>A world point that only the back wall covers and no point light reaches.</summary>
    public static readonly Vec2 AmbientProbe = new(0f, 0.6f);

    private static readonly Lazy<Values> Loaded = new(Load);

    public static float CameraSize => Loaded.Value.CameraSize;
    public static Vec2 WarmLightPosition => Loaded.Value.WarmLight;
    public static Vec2 CoolLightPosition => Loaded.Value.CoolLight;
    public static string ChineseText => Loaded.Value.ChineseText;
    public static int ChineseFontSize => Loaded.Value.ChineseFontSize;

    /// <summary>The Chinese label's rectangle in game-frame pixels (left, bottom, width, height).</summary>
    public static (float x, float y, float width, float height) ChineseLabelRect => Loaded.Value.ChineseRect;

    /// <summary>The button's centre in game-frame pixels (origin bottom-left).</summary>
    public static Vec2 ButtonCenter => Loaded.Value.ButtonCenter;

    /// <summary>Whether a game-frame point (origin bottom-left) is on the button.</summary>
    public static bool IsOnButton(Vec2 point) => Loaded.Value.Button.Contains(point);

    private sealed record Values(
        float CameraSize, Vec2 WarmLight, Vec2 CoolLight, string ChineseText, int ChineseFontSize,
        (float, float, float, float) ChineseRect, Vec2 ButtonCenter, Rect Button);

    private static Values Load()
    {
        string root = ContentLibrary.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
        var library = new ContentLibrary(root, new[] { GameCode.Assembly });
        library.AddClipProvider(Game.Sounds.GameSounds.Get);
        using var host = new HeadlessHost(settings: library.LoadProjectSettings());
        library.Attach(host.World);
        if (!host.World.Scenes.LoadNow(Name)) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.Step();

        SceneObject Root(string name) => host.World.Roots.Single(r => r.IsAlive() && r.Name == name);
        SceneObject canvas = Root("Canvas");
        Text chinese = canvas.FindChild("Chinese Label")!.GetComponent<Text>()!;
        Rect chineseRect = chinese.GetComponent<RectTransform>()!.GetScreenRect();
        Rect button = canvas.FindChild("Button")!.GetComponent<RectTransform>()!.GetScreenRect();
        Vec3 warm = Root("Warm Light").Transform.Position, cool = Root("Cool Light").Transform.Position;
        return new Values(
            Root("Main Camera").GetComponent<Camera>()!.orthographicSize,
            new Vec2(warm.x, warm.y),
            new Vec2(cool.x, cool.y),
            chinese.text,
            chinese.fontSize,
            (chineseRect.x, chineseRect.y, chineseRect.width, chineseRect.height),
            new Vec2(button.x + button.width / 2f, button.y + button.height / 2f),
            button);
    }
}
