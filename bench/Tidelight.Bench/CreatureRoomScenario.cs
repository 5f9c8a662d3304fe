using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Enemy;

namespace Tidelight.Bench;

/// <summary>
/// The creature room crowded: the scene file loaded, then crabs, sharks and crawlers from their templates
/// until there are 50 crabs patrolling the floor and the step, 10 sharks hunting their fish in the window
/// and 20 crawlers patrolling on either side of the step and on it. The crawlers near the start see the
/// character and give chase. When the character plays, it walks right and left for two seconds each way,
/// jumps every second and sends a light pulse every 1.5 s, so crabs hide around it.
/// </summary>
public static class CreatureRoomScenario
{
    public const string SceneName = "Creatures";
    public const int Crabs = 50, Sharks = 10, Enemies = 20;

    private const float Floor = 0.64f, Step = 1.28f, CrawlerHeight = 0.1f;

    /// <summary>A headless host with the crowded room loaded and its driver running.</summary>
    public static HeadlessHost Start(bool playing)
    {
        var library = TestRoomScenario.Library();
        var host = new HeadlessHost(settings: library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        Load(host.World, playing);
        return host;
    }

    /// <summary>Runs the room past every crawler's countdown (the room's own gives up at 20 s), so what follows is steady play.</summary>
    public static void WarmUp(HeadlessHost host, bool playing)
    {
        for (int i = 0; i < 60 * 25; i++) host.Step(1f / 60f);
        CheckPlaying(host.World, playing);
    }

    /// <summary>Throws unless the crowd is all there and really playing: no hook errors, crabs hidden by pulses, chases begun.</summary>
    public static void CheckPlaying(World world, bool playing)
    {
        if (world.HookErrors.Count > 0) throw new InvalidOperationException(world.HookErrors[0].ToString());
        if (Count<Biology_HermitCrab_Ctrl>(world) != Crabs || Count<Biology_Shark_1_Ctrl>(world) != Sharks || Count<Enemy_Base>(world) != Enemies)
            throw new InvalidOperationException("the creature room is missing some of its crowd");
        if (!world.Log.Lines.Contains("onTrace")) throw new InvalidOperationException("no crawler chased the character");
        if (playing && world.FindActive<HideCounter>() is not { hides: > 0 }) throw new InvalidOperationException("no crab hid from the light");
    }

    /// <summary>Loads the room into <paramref name="world"/> (its content already attached), adds the crowd and starts the driver.</summary>
    public static void Load(World world, bool playing)
    {
        world.Store.SetInt("MapCount", 3);
        if (!world.Scenes.LoadNow(SceneName)) throw new InvalidOperationException(world.Scenes.LastError);
        AddCrabs(world);
        AddSharks(world);
        AddEnemies(world);
        if (playing) world.CreateObject("Bench Driver").AddComponent<TestRoomScenario.Driver>();
        world.CreateObject("Hide Counter").AddComponent<HideCounter>();
    }

    /// <summary>Counts the crabs' withdrawals into their shells, once their state machines are built.</summary>
    public sealed class HideCounter : Component
    {
        public int hides;
        private bool _listening;

        protected override void Update()
        {
            if (_listening) return;
            _listening = true;
            var crabs = new List<Biology_HermitCrab_Ctrl>();
            World.FindActive(crabs);
            Action counted = () => hides++;
            foreach (Biology_HermitCrab_Ctrl crab in crabs) crab.ai_Ctrl?.AddStateInitAction(Biology_HermitCrab_Ctrl.DefenceState, counted);
        }
    }

    private static SceneObject Template(World world, string path) =>
        world.CopyAsTemplate(world.Resources.LoadTemplate(path) ?? throw new InvalidOperationException("No template " + path));

    private static void AddCrabs(World world)
    {
        SceneObject crab = Template(world, "Pack/Prefab/HermitCrab");
        for (int i = Count<Biology_HermitCrab_Ctrl>(world); i < Crabs; i++)
        {
            // Forty along the floor, the rest on the step.
            bool onStep = i >= 40;
            float x = onStep ? 7.4f + (i - 40) * 0.28f : 0.9f + i * 0.48f, y = onStep ? Step : Floor;
            var clone = world.Instantiate(crab).GetComponent<Biology_HermitCrab_Ctrl>()!;
            clone.Transform.Position = new Vec3(x, y, 0f);
            clone.point_0 = Point(world, $"Crab Point {i}a", x - 0.4f, y);
            clone.point_1 = Point(world, $"Crab Point {i}b", x + 0.4f, y);
        }
    }

    private static void AddSharks(World world)
    {
        SceneObject waters = Template(world, "Pack/Prefab/SharkWaters");
        for (int i = Count<Biology_Shark_1_Ctrl>(world); i < Sharks; i++)
        {
            SceneObject clone = world.Instantiate(waters);
            clone.Transform.Position = new Vec3(15.2f + i * 0.25f, 1.6f + (i % 3) * 0.3f, 0f);
            clone.GetComponentInChildren<FishLoop_Ctrl>()!.phase = i * 0.1f;
        }
    }

    private static void AddEnemies(World world)
    {
        SceneObject crawler = Template(world, "Pack/Prefab/Enemy");
        var enemy = crawler.GetComponent<Enemy_Base>()!;
        enemy.target = Player_Ctrl.instance!.charactor_Ctrl!.SceneObject;
        for (int i = Count<Enemy_Base>(world); i < Enemies; i++)
        {
            // Patrols of 1.2 left of the step, right of it and on it, so none walks into the step's sides.
            (float from, float y) = (i % 3) switch
            {
                0 => (1.5f + i % 4 * 1.2f, Floor),
                1 => (10.8f + i % 6 * 1.2f, Floor),
                _ => (7.3f + i % 3 * 0.6f, Step),
            };
            enemy.walkStartPos = new Vec2(from, y + CrawlerHeight);
            enemy.walkEndPos = new Vec2(from + 1.2f, y + CrawlerHeight);
            world.Instantiate(crawler);
        }
    }

    private static Transform Point(World world, string name, float x, float y)
    {
        SceneObject point = world.CreateObject(name);
        point.Transform.Position = new Vec3(x, y, 0f);
        return point.Transform;
    }

    private static int Count<T>(World world) where T : class
    {
        var found = new List<T>();
        world.FindActive(found);
        return found.Count;
    }
}
