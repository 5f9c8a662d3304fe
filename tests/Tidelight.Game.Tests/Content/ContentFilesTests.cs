using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Content;

public class ContentFilesTests
{
    private static string ContentRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidelight.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("No Tidelight.sln above " + AppContext.BaseDirectory);
    }

    private static ContentLibrary Library()
    {
        var library = new ContentLibrary(ContentRoot(), new[] { typeof(EventPack_Ctrl).Assembly });
        library.AddClipProvider(GameSounds.Get);
        return library;
    }

    [Fact]
    public void Every_content_file_loads()
    {
        ContentLibrary library = Library();
        ProjectSettings settings = library.LoadProjectSettings();
        using var host = new HeadlessHost(settings: settings, throwHookErrors: false);
        library.Attach(host.World);
        var files = ContentChecker.Files(library).ToList();
        Assert.Contains("Scenes/Sandbox.jsonc", files);
        foreach (string file in files)
        {
            List<ContentError> errors = ContentChecker.CheckFile(library, host.World, file);
            Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        }
    }

    [Fact]
    public void The_sandbox_runs_its_wiring_through_the_game_types()
    {
        ContentLibrary library = Library();
        using var host = new HeadlessHost(settings: library.LoadProjectSettings());
        library.Attach(host.World);
        Assert.True(host.World.Scenes.LoadNow("Sandbox"), host.World.Scenes.LastError);
        host.Step();

        SceneObject Root(string name) => host.World.Roots.Single(r => r.IsAlive() && r.Name == name);
        var lightsOff = Root("Canvas").FindChild("Lights Off")!.GetComponent<Engine.UI.Button>()!;
        lightsOff.onClick.Invoke();
        Assert.False(Root("Lamp A").ActiveSelf);
        Assert.False(Root("Lamp B").ActiveSelf);
        Root("Canvas").FindChild("Lights On")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(Root("Lamp B").ActiveSelf);
        Assert.Same(GameSounds.Get("CoralChime"), Root("Lamp A").GetComponent<Engine.Audio.AudioSource>()!.clip);

        var ground = Root("Ground").GetComponent<TileMapLayout>()!;
        Assert.Equal("rock_top", ground.Tilemap!.GetTile(0, 2));
        Assert.Equal("rock", ground.Tilemap.GetTile(0, 1));
        Assert.Equal(3, ground.SolidBoxes.Count);
        Assert.Equal(3, Root("Ground").GetComponent<Engine.Physics.BoxSetCollider2D>()!.boxes.Count);
    }

    [Fact]
    public void The_project_settings_file_matches_the_engine_defaults()
    {
        ProjectSettings file = Library().LoadProjectSettings(), defaults = new();
        Assert.Equal(defaults.LayerNames, file.LayerNames);
        Assert.Equal(defaults.CollisionMatrix, file.CollisionMatrix);
        Assert.Equal(defaults.FixedDeltaTime, file.FixedDeltaTime);
        Assert.Equal((defaults.ReferenceWidth, defaults.ReferenceHeight), (file.ReferenceWidth, file.ReferenceHeight));
        Assert.Subset(file.Tags.ToHashSet(), defaults.Tags.ToHashSet());
    }
}
