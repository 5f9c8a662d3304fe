using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Units.Control;

namespace Tidelight.Bench;

/// <summary>
/// The interactors' room on the headless host, in two ways: still (the character stands on the ledge above
/// the current while the current bubbles, the light corals glow and every interactor keeps its per-frame
/// watch) and relaying (the character stands by the coral column, touching the light coral that refills its
/// energy, and sends a pulse every 1.5 s: the corals light one after another and the door opens and shuts).
/// </summary>
public static class InteractorsRoomScenario
{
    public const string SceneName = "Interactors";

    public static HeadlessHost Start(bool relaying)
    {
        var library = TestRoomScenario.Library();
        var host = new HeadlessHost(settings: library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        host.World.Store.SetInt("MapCount", 3);
        if (!host.World.Scenes.LoadNow(SceneName)) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.World.CreateObject("Bench Driver").AddComponent<Driver>().relaying = relaying;
        return host;
    }

    public sealed class Driver : Component
    {
        public bool relaying;
        private int _frame;

        protected override void Update()
        {
            var charactor = Player_Ctrl.instance?.charactor_Ctrl;
            if (charactor == null) return;
            int f = _frame++;
            if (f == 30) charactor.Transform.Position = relaying ? new Vec3(1.05f, 0.8f) : new Vec3(12.6f, 2.75f);
            if (relaying && f > 60 && f % 90 == 0) charactor.EmitLight();
        }
    }
}
