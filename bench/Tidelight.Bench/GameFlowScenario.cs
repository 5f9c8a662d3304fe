using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Tidelight.Game.Flow.Story;
using Tidelight.Game.UI.Panel;

namespace Tidelight.Bench;

/// <summary>
/// The game's scenes on the headless host at 60 frames per second, and a whole run through them played
/// with keys from a fresh store: accept the consent, wait out the splash, start from the menu, leave the
/// level by its way out, walk into the dark of the ending, three pulses, the finale, skip the credits, back in the menu.
/// </summary>
public static class GameFlowScenario
{
    public const float FrameStep = 1f / 60f;

    public static readonly string[] Scenes = { "Begin", "Init", "Menu", "Level_1", "Finish" };

    /// <summary>A host with the content attached, the given scene loaded.</summary>
    public static HeadlessHost Start(string scene, IKeyValueStore? store = null)
    {
        var library = TestRoomScenario.Library();
        var host = new HeadlessHost(store ?? new MemoryKeyValueStore(), library.LoadProjectSettings(), throwHookErrors: false) { DefaultStep = FrameStep };
        library.Attach(host.World);
        if (!host.World.Scenes.LoadNow(scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        return host;
    }

    /// <summary>Plays the whole run on a host started in "Begin" with a fresh store; returns the frames it took.</summary>
    public static int PlayWholeRun(HeadlessHost host)
    {
        int start = host.World.Time.FrameCount;
        host.Step();
        Tap(host, Key.Enter);
        Until(host, () => Scene(host) == "Menu", 5f);
        host.RunFor(2.1f);
        Tap(host, Key.Enter);
        Until(host, () => Scene(host) == "Level_1", 2f);
        // The level itself is played in the level bench; here its way out ends it once it has opened.
        host.RunFor(2.1f);
        host.World.FindActive<Story_0_Ctrl>()!.Finish();
        Until(host, () => Scene(host) == "Finish", 2f);
        host.Step();
        host.KeyDown(Key.D);
        FinishManager finish = host.World.FindActive<FinishManager>()!;
        Until(host, () => finish.isDark, 20f);
        host.KeyUp(Key.D);
        for (int i = 0; i < 3; i++)
        {
            Tap(host, Key.L);
            host.RunFor(1.5f);
        }
        UI_CreditList_Panel_Ctrl credits = host.World.FindActive<UI_CreditList_Panel_Ctrl>() ?? WaitForCredits(host);
        Until(host, () => credits.canSkip, 12f);
        host.KeyDown(Key.Enter);
        host.RunFor(1.1f);
        host.KeyUp(Key.Enter);
        Until(host, () => Scene(host) == "Menu", 3f);
        if (host.World.HookErrors.Count > 0) throw new InvalidOperationException(host.World.HookErrors[0].ToString());
        return host.World.Time.FrameCount - start;
    }

    private static UI_CreditList_Panel_Ctrl WaitForCredits(HeadlessHost host)
    {
        UI_CreditList_Panel_Ctrl? panel = null;
        Until(host, () => (panel = host.World.FindActive<UI_CreditList_Panel_Ctrl>()) != null, 10f);
        return panel!;
    }

    private static string Scene(HeadlessHost host) => host.World.Scenes.ActiveSceneName;

    private static void Tap(HeadlessHost host, Key key)
    {
        host.TapKey(key);
        host.Step();
    }

    private static void Until(HeadlessHost host, Func<bool> done, float seconds)
    {
        for (float t = 0; !done(); t += FrameStep)
        {
            if (t > seconds) throw new InvalidOperationException($"the run got stuck in '{Scene(host)}'");
            host.Step();
        }
    }
}
