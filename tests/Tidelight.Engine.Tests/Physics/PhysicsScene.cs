using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

/// <summary>A headless world with helpers to lay out bodies, colliders and tile rows; one frame = one physics step by default.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(ProjectSettings? settings = null)
    {
        Host = new HeadlessHost(settings: settings);
        Host.DefaultStep = 0.02f;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld2D Physics => Host.World.Physics;
    public List<string> Journal { get; } = new();

    public SceneObject Object(string name, float x, float y, Transform? parent = null)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vec3(x, y, 0);
        return o;
    }

    public BoxCollider2D Box(string name, float x, float y, float w, float h, bool trigger = false, Transform? parent = null)
    {
        BoxCollider2D box = Object(name, x, y, parent).AddComponent<BoxCollider2D>();
        box.size = new Vec2(w, h);
        box.isTrigger = trigger;
        return box;
    }

    public CircleCollider2D Circle(string name, float x, float y, float r, bool trigger = false, Transform? parent = null)
    {
        CircleCollider2D c = Object(name, x, y, parent).AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    public Rigidbody2D Body(Component collider, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f)
    {
        Rigidbody2D body = collider.SceneObject.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.gravityScale = gravityScale;
        return body;
    }

    /// <summary>A contact journal on the object, labelled with its name.</summary>
    public ContactLog Log(SceneObject obj)
    {
        ContactLog log = obj.AddComponent<ContactLog>();
        log.journal = Journal;
        log.label = obj.Name;
        return log;
    }

    /// <summary>A row or column of separate square tile colliders of side <paramref name="tile"/>, lower-left cell at (x, y).</summary>
    public List<BoxCollider2D> Tiles(string name, float x, float y, int columns, int rows, float tile = 1f)
    {
        var list = new List<BoxCollider2D>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                list.Add(Box($"{name}{i},{j}", x + (i + 0.5f) * tile, y + (j + 0.5f) * tile, tile, tile));
        return list;
    }

    /// <summary>One tile-map collider whose boxes are single cells (no merging), lower-left cell at (x, y).</summary>
    public BoxSetCollider2D TileSet(string name, float x, float y, int columns, int rows, float tile = 1f)
    {
        BoxSetCollider2D set = Object(name, x, y).AddComponent<BoxSetCollider2D>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                set.AddBox(new Rect(i * tile, j * tile, tile, tile));
        return set;
    }

    public void Steps(int n) => Host.Step(n);

    public void Dispose() => Host.Dispose();
}
