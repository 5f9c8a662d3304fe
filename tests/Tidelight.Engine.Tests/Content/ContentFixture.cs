/*
 * Gives a content test its own folder on disk, a ContentLibrary over it and, on demand, a headless
 * world. A test writes its files first, then loads a scene through the world or asks for the
 * mistakes of one. The world is made the first time Host or World is touched, and the project
 * settings are read at that moment, so settings written later do not reach it.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Content;

/// <summary>A content folder in a temporary directory, and a headless world that reads its scenes.</summary>
public sealed class ContentFixture : IDisposable
{
    public const string DefaultSettings = """
        {
          "layers": { "0": "Default", "5": "UI", "8": "Player", "9": "Wall" },
          "noCollision": [["Player", "UI"]],
          "tags": ["Untagged", "Player", "MainCamera"],
          "fixedTimeStep": 0.02,
          "referenceResolution": [1920, 1080]
        }
        """;

    private HeadlessHost? _host;

    public ContentFixture(string? settings = DefaultSettings)
    {
        Root = Path.Combine(Path.GetTempPath(), "tidelight-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Null leaves the folder without a settings file.
        if (settings != null) Write(ContentLibrary.SettingsFile, settings);
        Library = new ContentLibrary(Root, new[] { typeof(ContentFixture).Assembly });
    }

    public string Root { get; }
    public ContentLibrary Library { get; }

    /// <summary>The world, made on first use with the folder's project settings and attached to it.</summary>
    public HeadlessHost Host
    {
        get
        {
            if (_host != null) return _host;
            _host = new HeadlessHost(settings: Library.LoadProjectSettings(), throwHookErrors: false);
            Library.Attach(_host.World);
            return _host;
        }
    }

    public World World => Host.World;

    public ContentFixture Write(string relative, string text)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentFixture Scene(string name, string objects) => Write($"Scenes/{name}.jsonc", "{ \"objects\": [\n" + objects + "\n] }");

    public ContentFixture Svg(string relative, int width = 64, int height = 32) =>
        Write(relative, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"><rect width=\"10\" height=\"10\"/></svg>");

    /// <summary>Loads a scene now and returns the first live root with that name.</summary>
    public SceneObject Load(string scene, string root)
    {
        Assert.True(World.Scenes.LoadNow(scene), World.Scenes.LastError);
        return Find(root);
    }

    public SceneObject Find(string path)
    {
        // At most two parts: "/A/B/C" gives the root "A" and the child path "B/C".
        string[] parts = path.TrimStart('/').Split('/', 2);
        // Single throws unless exactly one live root has the name.
        SceneObject root = World.Roots.Single(r => r.IsAlive() && r.Name == parts[0]);
        return parts.Length == 1 ? root : root.FindChild(parts[1]) ?? throw new InvalidOperationException($"no {path}");
    }

    /// <summary>The mistakes loading a scene file reports.</summary>
    public IReadOnlyList<ContentError> SceneErrors(string scene)
    {
        var e = Assert.Throws<ContentException>(() => Library.LoadSceneTemplates(World, scene));
        return e.Errors;
    }

    public void Dispose()
    {
        // The host goes before the folder its content came from; it is null when the test never
        // touched Host.
        _host?.Dispose();
        try
        {
            // If this fails with an IOException, the folder stays in the temporary directory and
            // the test still passes.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
