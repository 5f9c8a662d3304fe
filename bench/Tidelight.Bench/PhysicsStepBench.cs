using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;

namespace Tidelight.Bench;

/// <summary>
/// One physics step of a tile-map level: 300 static tile colliders (a floor, two walls and four
/// platforms, either as separate boxes or as one tile-set collider with 300 boxes), 40 static triggers
/// along the floor and the platforms, and 20 dynamic boxes walking back and forth over them, so that
/// trigger contacts start and end while the solid contacts with the floor persist.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Tile = 0.32f;
    private HeadlessHost _host = null!;
    private PhysicsWorld2D _physics = null!;
    private readonly List<Walker> _walkers = new();

    public enum Layout { SeparateTiles, TileSet }

    [Params(Layout.SeparateTiles, Layout.TileSet)]
    public Layout Level { get; set; }

    private sealed class Walker
    {
        public Rigidbody2D Body = null!;
        public float MinX, MaxX, Speed;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(throwHookErrors: false);
        World world = _host.World;
        _physics = world.Physics;
        var tiles = new List<(int x, int y)>();
        for (int i = 0; i < 100; i++) tiles.Add((i, 0)); // floor
        for (int j = 1; j <= 40; j++)
        {
            tiles.Add((0, j)); // left wall
            tiles.Add((99, j)); // right wall
        }
        for (int p = 0; p < 4; p++)
            for (int i = 0; i < 30; i++)
                tiles.Add((5 + p * 23 + i % 15, 6 + p * 5 + i / 15)); // platforms two tiles thick
        if (tiles.Count != 300) throw new InvalidOperationException($"{tiles.Count} tiles");

        if (Level == Layout.TileSet)
        {
            var set = world.CreateObject("level").AddComponent<BoxSetCollider2D>();
            foreach (var (x, y) in tiles) set.AddBox(new Rect(x * Tile, y * Tile, Tile, Tile));
        }
        else
        {
            foreach (var (x, y) in tiles)
            {
                SceneObject o = world.CreateObject($"tile{x},{y}");
                o.Transform.Position = new Vec3((x + 0.5f) * Tile, (y + 0.5f) * Tile, 0);
                o.AddComponent<BoxCollider2D>().size = new Vec2(Tile, Tile);
            }
        }

        for (int t = 0; t < 40; t++)
        {
            bool onFloor = t < 24;
            float x = onFloor ? (3 + t * 4) * Tile : (6 + (t - 24) % 4 * 23 + (t - 24) / 4 * 3) * Tile;
            float y = onFloor ? 1.5f * Tile : (8 + (t - 24) % 4 * 5 + 0.5f) * Tile;
            SceneObject zone = world.CreateObject($"zone{t}");
            zone.Transform.Position = new Vec3(x, y, 0);
            var trigger = zone.AddComponent<BoxCollider2D>();
            trigger.size = new Vec2(Tile, Tile);
            trigger.isTrigger = true;
        }

        var random = new Random(7);
        for (int b = 0; b < 20; b++)
        {
            bool onFloor = b < 12;
            int platform = b % 4;
            float minX = onFloor ? 2 * Tile : (5 + platform * 23 + 1) * Tile;
            float maxX = onFloor ? 97 * Tile : (5 + platform * 23 + 14) * Tile;
            float x = minX + (float)random.NextDouble() * (maxX - minX);
            float y = onFloor ? 1.5f * Tile : (8 + platform * 5 + 0.5f) * Tile;
            SceneObject o = world.CreateObject($"walker{b}");
            o.Transform.Position = new Vec3(x, y, 0);
            o.AddComponent<BoxCollider2D>().size = new Vec2(0.9f * Tile, 0.9f * Tile);
            var body = o.AddComponent<Rigidbody2D>();
            body.gravityScale = 0.32f;
            _walkers.Add(new Walker { Body = body, MinX = minX, MaxX = maxX, Speed = 1f + (float)random.NextDouble() });
        }

        for (int i = 0; i < 200; i++) Step(); // warm: pools, grid and lists at their working size
    }

    [Benchmark]
    public void Step()
    {
        foreach (Walker w in _walkers)
        {
            Vec2 v = w.Body.Velocity;
            float x = w.Body.Transform.Position.x;
            if (x <= w.MinX) w.Speed = MathF.Abs(w.Speed);
            else if (x >= w.MaxX) w.Speed = -MathF.Abs(w.Speed);
            else if (MathF.Abs(v.x) < 0.5f * MathF.Abs(w.Speed)) w.Speed = -w.Speed; // bumped into another walker: turn round
            w.Body.Velocity = new Vec2(w.Speed, v.y);
        }
        _physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
