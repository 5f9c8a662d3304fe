using System.Globalization;
using System.Runtime.CompilerServices;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow.Camera;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Bench;

/// <summary>
/// Plays every scene headless with random input for a chosen span of game time, at 60 frames per second
/// and with long frames, and reports what a long play finds: exceptions, error lines in the log, episodes
/// of the character standing on something without knowing it (rock, or a creature under it, for at least a quarter
/// second over three frames or more), how deep its body was drawn inside a solid, places the character stayed in
/// (see <see cref="StuckWatch"/>), the camera regions it went through, and managed memory per simulated minute;
/// then switches between the scenes (through the game's scene loader, a few seconds of random play in each) and
/// counts the objects of the scenes left that are still alive after a full collection (there must be none).
/// <c>soak [--minutes N] [--scene NAME] [--seed N] [--seeds N,N,...] [--switches N] [--rooms | --room NAME]</c>: with
/// <c>--rooms</c>, Level_1 is played from each of its rooms in turn (<see cref="Level1Rooms"/>; <c>--room</c> names one),
/// with the light a player has there, once starting with it full and once with none left; each run counts as many
/// minutes (and no switching follows).
/// </summary>
public static class Soak
{
    private const float BodyRadius = 0.14f;
    private const float EpisodeSeconds = 0.25f;
    private const int EpisodeFrames = 3;

    public static int Run(string[] args)
    {
        double minutes = 5;
        string? only = null;
        int[] seeds = [1];
        int switches = 1000;
        bool rooms = false;
        string? room = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--minutes" when value != null: minutes = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--scene" when value != null: only = value; i++; break;
                case "--seed" when value != null: seeds = [int.Parse(value, CultureInfo.InvariantCulture)]; i++; break;
                case "--seeds" when value != null: seeds = value.Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray(); i++; break;
                case "--switches" when value != null: switches = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--rooms": rooms = true; break;
                case "--room" when value != null: rooms = true; room = value; i++; break;
                default:
                    Console.Error.WriteLine($"Unknown switch {args[i]}: soak [--minutes N] [--scene NAME] [--seed N] [--seeds N,N,...] [--switches N] [--rooms | --room NAME]");
                    return 2;
            }
        }

        ContentLibrary library = TestRoomScenario.Library();
        bool clean = true;
        if (rooms)
        {
            foreach (int seed in seeds)
                foreach (Level1Rooms.Stand stand in Level1Rooms.Stands.Where(s => room == null || s.Name == room))
                    foreach (bool full in new[] { true, false })
                        foreach (bool longFrames in new[] { false, true })
                            clean &= Play(library, Level1Rooms.Scene, minutes, longFrames, seed, new Start(stand, full));
            return clean ? 0 : 1;
        }
        string[] scenes = only != null ? [only] : library.SceneNames().ToArray();
        foreach (int seed in seeds)
            foreach (string scene in scenes)
                foreach (bool longFrames in new[] { false, true })
                    clean &= Play(library, scene, minutes, longFrames, seed, null);
        if (switches > 0) clean &= Switch(library, only != null ? [only, "Sandbox"] : scenes, switches, seeds[0]);
        return clean ? 0 : 1;
    }

    /// <summary>
    /// Switches between <paramref name="scenes"/> in a seeded random order as the game does (the scene loader
    /// stops the tasks of the scene left), with a little random play in each, keeping a weak reference to every
    /// object and component of each scene it leaves; then reports how many of those a full collection leaves alive.
    /// </summary>
    private static bool Switch(ContentLibrary library, string[] scenes, int switches, int seed)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AgreePrivacyPolicy", 1);
        store.SetInt("MapCount", 3);
        using var host = new HeadlessHost(store, library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        var random = new Random(seed);
        var input = new RandomPlayer(host, random);
        var left = new List<(string scene, WeakReference weak)>();
        string? current = null;
        for (int n = 0; n <= switches; n++)
        {
            string next = n == switches ? "Sandbox" : scenes[random.Next(scenes.Length)];
            if (current != null) WatchScene(host.World, current, left);
            if (LoadScene_Manager.instance is { } loader) loader.LoadScene(next);
            else host.World.Scenes.LoadNow(next);
            int frames = random.Next(2, 180);
            for (int f = 0; f < frames; f++)
            {
                input.Next(1f / 60f);
                host.Step(1f / 60f);
            }
            current = host.World.Scenes.ActiveSceneName;
        }
        input.ReleaseAll();
        Collect();
        var alive = left.Where(l => l.weak.IsAlive).GroupBy(l => l.scene).Select(g => $"{g.Key} {g.Count()}").ToList();
        int count = left.Count(l => l.weak.IsAlive);
        Console.WriteLine($"{switches} switches between {scenes.Length} scenes: {count} objects of unloaded scenes still alive after a full collection " +
            $"(of {left.Count} watched){(count > 0 ? ": " + string.Join(", ", alive) : "")}; {host.World.HookErrors.Count} exceptions");
        return count == 0 && host.World.HookErrors.Count == 0;
    }

    // Its own frame, so that no reference to a scene object lingers on the caller's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WatchScene(World world, string scene, List<(string, WeakReference)> left)
    {
        foreach (SceneObject o in world.AllObjects())
        {
            if (o.Transform.Root.SceneObject.IsPersistent) continue;
            left.Add((scene, new WeakReference(o)));
            foreach (Component c in o.GetComponents<Component>()) left.Add((scene, new WeakReference(c)));
        }
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }


    /// <summary>Where a run of Level_1 starts: a room's stand, with its light full or with none left.</summary>
    private sealed record Start(Level1Rooms.Stand Room, bool Full)
    {
        public override string ToString() => $"from {Room.Name}, {(Full ? $"{Room.Bulbs} light" : $"0 of {Room.Bulbs} light")}";
    }

    private static bool Play(ContentLibrary library, string scene, double minutes, bool longFrames, int seed, Start? start)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AgreePrivacyPolicy", 1);
        store.SetInt("MapCount", 3);
        using var host = new HeadlessHost(store, library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        var report = new Report(scene, longFrames, seed, start?.ToString());
        host.World.Log.AddSink(report.LogLine);
        if (!Begin(host, scene, start))
        {
            Console.WriteLine($"{scene}: does not load: {host.World.Scenes.LastError}");
            return false;
        }

        var random = new Random(seed);
        var input = new RandomPlayer(host, random);
        double gameTime = 0, nextMinute = 60, limit = minutes * 60, awaySince = -1;
        while (gameTime < limit)
        {
            float dt = longFrames && random.Next(4) == 0 ? (float)(1.0 / 60 + random.NextDouble() * (1.0 / 3 - 1.0 / 60)) : 1f / 60f;
            input.Next(dt);
            host.Step(dt);
            gameTime += dt;
            bool inScene = host.World.Scenes.ActiveSceneName == scene;
            report.Frame(inScene ? Player_Ctrl.instance?.charactor_Ctrl : null, host.World, dt, gameTime);
            // From a room, the run goes on in the level: out of it (the ending reached), it starts there again.
            if (start != null && !inScene && awaySince < 0) awaySince = gameTime;
            if (start != null && awaySince >= 0 && gameTime - awaySince > 5)
            {
                report.Endings++;
                awaySince = -1;
                input.ReleaseAll();
                Begin(host, scene, start);
            }
            if (gameTime >= nextMinute)
            {
                report.Minute(GC.GetTotalMemory(forceFullCollection: true));
                nextMinute += 60;
            }
        }
        report.Exceptions = host.World.HookErrors.Count;
        input.ReleaseAll();
        return report.Print(gameTime);
    }

    /// <summary>Loads the scene; from a room, puts the character on its stand with the light the room gives.</summary>
    private static bool Begin(HeadlessHost host, string scene, Start? start)
    {
        if (!host.World.Scenes.LoadNow(scene)) return false;
        if (start == null) return true;
        host.Step(1f / 60f);
        Unit_Charactor_Ctrl? c = Player_Ctrl.instance?.charactor_Ctrl;
        if (c == null) return false;
        c.Transform.Position = new Vec3(start.Room.X, start.Room.Y, 0);
        c.velocity = Vec3.Zero;
        c.mpMax = start.Room.Bulbs;
        c.mp = start.Full ? start.Room.Bulbs : 0;
        Camera_Ctrl.instance?.ResetPos();
        return true;
    }

    /// <summary>Holds and taps the game's keys and touches the screen at random, as a restless player would.</summary>
    private sealed class RandomPlayer
    {
        private static readonly Key[] HeldKeys = [Key.A, Key.D];
        private static readonly Key[] TappedKeys = [Key.Space, Key.L, Key.Space, Key.Enter];
        private readonly HeadlessHost _host;
        private readonly Random _random;
        private readonly HashSet<Key> _held = new();
        private float _untilChange;

        public RandomPlayer(HeadlessHost host, Random random)
        {
            _host = host;
            _random = random;
        }

        public void Next(float dt)
        {
            _untilChange -= dt;
            if (_untilChange <= 0f)
            {
                _untilChange = 0.1f + (float)_random.NextDouble() * 1.2f;
                foreach (Key key in HeldKeys) Set(key, _random.Next(3) == 0);
            }
            foreach (Key key in TappedKeys)
            {
                bool down = _held.Contains(key);
                if (down) Set(key, false);
                else if (_random.NextDouble() < dt * 0.8) Set(key, true);
            }
            if (_random.NextDouble() < dt * 0.3)
            {
                var at = new Vec2((float)_random.NextDouble() * 1920f, (float)_random.NextDouble() * 1080f);
                _host.MouseDown(at);
                _host.MouseUp(at);
            }
        }

        public void ReleaseAll()
        {
            foreach (Key key in _held.ToArray()) Set(key, false);
        }

        private void Set(Key key, bool down)
        {
            if (down == _held.Contains(key)) return;
            if (down)
            {
                _held.Add(key);
                _host.KeyDown(key);
            }
            else
            {
                _held.Remove(key);
                _host.KeyUp(key);
            }
        }
    }

    /// <summary>
    /// Notices the character staying in a place: a position sampled every half second of game time, and a
    /// stretch of <see cref="Stretch"/> seconds in which every sample lies in a box no larger than
    /// <see cref="Box"/> a side is a place it stayed in. Random keys wander a room within a minute; a pit with
    /// no way out, or a hold nothing frees, keeps the character in a box that small for the whole stretch.
    /// Time the character spends locked still by the level (the way out, being eaten) is not watched.
    /// </summary>
    private sealed class StuckWatch
    {
        public const double Stretch = 300;
        public const float Box = 1.6f;
        private const double Every = 0.5;
        private readonly Queue<(double t, Vec2 p)> _samples = new();
        private double _next;

        public List<string> Places { get; } = new();
        public double LongestStay { get; private set; }

        public void Frame(Unit_Charactor_Ctrl? c, double t)
        {
            if (!c.IsAlive() || !c!.SceneObject.ActiveInHierarchy || c.moveLocks.Contains("to_finish") || c.moveLocks.Contains("Death"))
            {
                _samples.Clear();
                return;
            }
            if (t < _next) return;
            _next = t + Every;
            Vec3 p = c.Transform.Position;
            _samples.Enqueue((t, new Vec2(p.x, p.y)));
            // Only the samples since the character last left a box of the size count.
            while (!InBox()) _samples.Dequeue();
            double stay = t - _samples.Peek().t;
            LongestStay = Math.Max(LongestStay, stay);
            if (stay < Stretch) return;
            Places.Add(string.Create(CultureInfo.InvariantCulture, $"({p.x:0.00}, {p.y:0.00}) at {t / 60:0.0} min, mp {c.mp}/{c.mpMax}, locks [{string.Join(",", c.moveLocks)}]"));
            _samples.Clear();
        }

        private bool InBox()
        {
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach ((_, Vec2 p) in _samples)
            {
                minX = MathF.Min(minX, p.x);
                maxX = MathF.Max(maxX, p.x);
                minY = MathF.Min(minY, p.y);
                maxY = MathF.Max(maxY, p.y);
            }
            return maxX - minX <= Box && maxY - minY <= Box;
        }
    }

    private sealed class Report
    {
        private readonly string _scene;
        private readonly bool _longFrames;
        private readonly int _seed;
        private readonly string? _start;
        private readonly StuckWatch _stuck = new();
        private readonly HashSet<string> _regions = new();
        private float _furthestX = float.MinValue;
        private readonly List<string> _errors = new();
        private readonly List<long> _memory = new();
        private readonly List<Collider2D> _hits = new();
        private int _frames, _framesInside, _episodes, _ungroundedFrames;
        private float _deepest, _ungrounded, _longestEpisode;

        public Report(string scene, bool longFrames, int seed, string? start)
        {
            _scene = scene;
            _longFrames = longFrames;
            _seed = seed;
            _start = start;
        }

        public int Exceptions { get; set; }

        /// <summary>Times the run left the level by its way out and was started again.</summary>
        public int Endings { get; set; }

        public void LogLine(string line)
        {
            if (line.StartsWith("Error", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal)) _errors.Add(line);
        }

        /// <summary>What the frame just drew of the character: inside a solid, standing without knowing it, staying put, where.</summary>
        public void Frame(Unit_Charactor_Ctrl? c, World world, float dt, double gameTime)
        {
            _frames++;
            _stuck.Frame(c, gameTime);
            if (!c.IsAlive() || !c!.SceneObject.ActiveInHierarchy) return;
            Vec3 p = c.Transform.Position;
            _furthestX = MathF.Max(_furthestX, p.x);
            if (Camera_Ctrl.instance?.limit_Ctrl is CameraLimit_Ctrl region && region.IsAlive()) _regions.Add(region.SceneObject.Name);
            int solids = LayerMask.GetMask("Wall", "Floor");
            float depth = Depth(world, new Vec2(p.x, p.y), solids);
            if (depth > 0.01f)
            {
                _framesInside++;
                if (Environment.GetEnvironmentVariable("SOAK_DEBUG") != null && _framesInside < 30)
                {
                    world.Physics.OverlapCircleAll(new Vec2(p.x, p.y), BodyRadius - 0.01f, _hits, solids);
                    Console.WriteLine($"  inside at frame {_frames}: ({p.x:0.000},{p.y:0.000}) depth {depth:0.000} in {string.Join(",", _hits.Where(h => !h.isTrigger).Select(h => h.SceneObject.Name + "/" + h.GetType().Name))} locks={string.Join(",", c.moveLocks)} v={c.velocity}");
                }
            }
            _deepest = MathF.Max(_deepest, depth);

            Rigidbody2D? body = c.rigibody;
            bool held = body != null && c.moveLocks.Count == 0 && c.velocity.y <= 0f
                && (body.WouldBeStopped(new Vec2(0, -0.02f)) || OnMovingBody(world, body, p, c.velocity.y));
            if (held && !c.isGround)
            {
                _ungrounded += dt;
                _ungroundedFrames++;
            }
            else
            {
                // A fall that ends within the ground sensor's reach is noticed by the next physics step, so one
                // frame (however long) is no episode.
                if (_ungrounded >= EpisodeSeconds && _ungroundedFrames >= EpisodeFrames)
                {
                    _episodes++;
                    _longestEpisode = MathF.Max(_longestEpisode, _ungrounded);
                }
                _ungrounded = 0f;
                _ungroundedFrames = 0;
            }
        }

        /// <summary>
        /// Whether a creature or another moving body is right under the character's body (bodies never stop a
        /// sweep, so the test above misses them) and not falling away from it faster than it falls itself.
        /// </summary>
        private bool OnMovingBody(World world, Rigidbody2D body, Vec3 p, float fall)
        {
            world.Physics.OverlapBoxAll(new Vec2(p.x, p.y - BodyRadius - 0.01f), new Vec2(0.16f, 0.02f), _hits);
            foreach (Collider2D h in _hits)
            {
                Rigidbody2D? other = h.AttachedRigidbody;
                if (!h.isTrigger && other != null && other != body && other.bodyType == RigidbodyType2D.Dynamic && other.Velocity.y >= fall - 0.3f
                    && world.Settings.LayersCollide(h.SceneObject.Layer, body.SceneObject.Layer)) return true;
            }
            return false;
        }

        /// <summary>How far the body reaches into the solids: its radius less the largest free circle about its centre.</summary>
        private float Depth(World world, Vec2 centre, int mask)
        {
            if (!Overlaps(world, centre, BodyRadius - 0.001f, mask)) return 0f;
            float free = 0f, blocked = BodyRadius;
            for (int i = 0; i < 12; i++)
            {
                float r = (free + blocked) / 2;
                if (Overlaps(world, centre, r, mask)) blocked = r;
                else free = r;
            }
            return BodyRadius - free;
        }

        private bool Overlaps(World world, Vec2 centre, float radius, int mask)
        {
            world.Physics.OverlapCircleAll(centre, radius, _hits, mask);
            foreach (Collider2D h in _hits)
                if (!h.isTrigger) return true;
            return false;
        }

        public void Minute(long bytes) => _memory.Add(bytes);

        public bool Print(double gameTime)
        {
            string frames = _longFrames ? "long frames" : "60 fps";
            string memory = _memory.Count == 0 ? "-" : string.Join(" ", _memory.Select(b => (b / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)));
            string start = _start != null ? $" {_start}," : "";
            string reach = _regions.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{_regions.Count} camera regions, furthest x {_furthestX:0.0}, {Endings} endings, ");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{_scene} ({frames},{start} seed {_seed}, {gameTime / 60:0.#} min, {_frames} frames): {Exceptions} exceptions, {_errors.Count} error lines, " +
                $"{_episodes} ground episodes (longest {_longestEpisode:0.00} s), {_framesInside} frames inside a solid (deepest {_deepest:0.000}), " +
                $"{_stuck.Places.Count} places stayed in (longest stay in a {StuckWatch.Box} box {_stuck.LongestStay:0} s), {reach}" +
                $"managed MB per minute: {memory}"));
            foreach (string line in _errors.Distinct().Take(5)) Console.WriteLine("  " + line);
            foreach (string place in _stuck.Places.Take(5)) Console.WriteLine("  stayed " + StuckWatch.Stretch / 60 + " min in a box round " + place);
            return Exceptions == 0 && _errors.Count == 0 && _episodes == 0 && _framesInside == 0 && _stuck.Places.Count == 0;
        }
    }
}
