using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Props;

/// <summary>
/// The puzzle room from its scene file on the headless host, from a fresh store (no light energy), played
/// with keys only. Until the game has its ending scene, a stand-in "Finish" can be registered.
/// </summary>
public sealed class PuzzleRoom : IDisposable
{
    public const string FinishStandIn = "Finish stand-in";

    public HeadlessHost Host { get; }

    public PuzzleRoom(bool withFinish = true)
    {
        string root = ContentLibrary.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
        if (!withFinish) root = _contentWithoutEnding = CopyWithoutEnding(root);
        Host = Content.GameContent.Host("PuzzleRoom", root: root,
            beforeLoad: withFinish ? h => h.World.Scenes.Register("Finish", w => w.CreateObject(FinishStandIn)) : null);
        Host.RunFor(1f); // the character settles on the floor
    }

    private readonly string? _contentWithoutEnding;

    /// <summary>The content folder of a build without the ending: a copy with every file but the ending's scene.</summary>
    private static string CopyWithoutEnding(string root)
    {
        string copy = Path.Combine(Path.GetTempPath(), "tidelight-no-ending-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            if (relative == Path.Combine("Scenes", "Finish.jsonc")) continue;
            string to = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }

    public World World => Host.World;
    public Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;
    public Vec3 P => C.Transform.Position;

    public SceneObject Find(string path)
    {
        string[] parts = path.Split('/', 2);
        SceneObject top = World.Roots.Single(r => r.IsAlive() && r.Name == parts[0]);
        return parts.Length == 1 ? top : top.FindChild(parts[1]) ?? throw new InvalidOperationException("No " + path);
    }

    public Unit_Item_Ctrl Item(string name) => Find(name).GetComponent<Unit_Item_Ctrl>()!;

    /// <summary>
    /// Holds D or A until the character stands within 0.02 of <paramref name="x"/> or something holds it
    /// still (at most 20 s).
    /// </summary>
    public void WalkTo(float x)
    {
        Key key = x > P.x ? Key.D : Key.A;
        Host.KeyDown(key);
        for (int i = 0; i < 1200 && C.moveLocks.Count == 0 && (key == Key.D ? P.x < x - 0.02f : P.x > x + 0.02f); i++) Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    public void Tap(Key key, float thenSeconds = 0f) => Host.Tap(key, thenSeconds);

    public void Wait(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (_contentWithoutEnding == null) return;
        try { Directory.Delete(_contentWithoutEnding, recursive: true); } catch (IOException) { }
    }
}
