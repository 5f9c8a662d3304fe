using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Units.Control;

namespace Tidelight.Bench;

/// <summary>
/// The test room on the headless host with its content copied <c>copies</c> times: the rock, the camera
/// regions, the corals and a character in each copy, the copies laid out ten to a row beside and above
/// one another. Every character walks, jumps and pulses as the test room's driver makes the first one do;
/// the camera, the HUD and the game manager stay single.
/// </summary>
public sealed class ScaledTestRoom : IDisposable
{
    private const float CopyWidth = 20f;
    private const float CopyHeight = 6f;
    private const int CopiesPerRow = 10;

    private readonly HeadlessHost _host;

    public ScaledTestRoom(int copies)
    {
        if (copies < 1) throw new ArgumentOutOfRangeException(nameof(copies), "At least the room itself.");
        var library = TestRoomScenario.Library();
        _host = new HeadlessHost(settings: library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(_host.World);
        World world = _host.World;
        world.Store.SetInt("MapCount", 3);
        if (!world.Scenes.LoadNow(TestRoomScenario.SceneName)) throw new InvalidOperationException(world.Scenes.LastError);

        var content = new List<SceneObject>();
        foreach (SceneObject root in world.Roots)
            if (IsRoomContent(root)) content.Add(root);
        for (int k = 1; k < copies; k++)
        {
            var offset = new Vec3(k % CopiesPerRow * CopyWidth, k / CopiesPerRow * CopyHeight, 0f);
            foreach (SceneObject clone in world.InstantiateAll(content))
                clone.Transform.Position += offset;
        }
        world.CreateObject("Bench Driver").AddComponent<AllCharactersDriver>();
        Copies = copies;
    }

    public int Copies { get; }
    public World World => _host.World;

    /// <summary>Colliders, of the copies and the room together.</summary>
    public int ColliderCount()
    {
        var colliders = new List<Collider2D>();
        World.FindActive(colliders);
        return colliders.Count;
    }

    public void Frame() => _host.Step(1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>What a copy repeats: everything with a collider, except the single camera, light, manager and HUD.</summary>
    private static bool IsRoomContent(SceneObject root) =>
        root.GetComponentInChildren<Collider2D>(true) != null
        && root.GetComponent<Camera>() == null
        && root.GetComponent<Light2D>() == null
        && root.GetComponent<GameManager>() == null
        && root.GetComponentInChildren<Canvas>(true) == null
        && root.GetComponent<Player_Ctrl>() == null;

    /// <summary>Every character does what <see cref="TestRoomScenario.Driver"/> makes the room's own do.</summary>
    public sealed class AllCharactersDriver : Component
    {
        private readonly List<Game.Units.Charactor.Unit_Charactor_Ctrl> _characters = new();
        private int _frame;

        protected override void Start() => World.FindActive(_characters);

        protected override void Update()
        {
            int f = _frame++;
            foreach (var c in _characters)
            {
                c.Move(f % 240 < 120 ? 1 : -1);
                if (f % 60 == 30) c.Jump();
                if (f % 90 != 0) continue;
                if (c.mp <= 0) c.mp = c.mpMax;
                c.EmitLight();
            }
        }
    }
}
