using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Item;

namespace Tidelight.Bench;

/// <summary>
/// The bytes a warm steady frame allocates in every scene of the game on the headless host, played the ways
/// a player keeps a scene busy: standing still; walking, jumping and sending a light pulse every 1.5 s (with
/// the keys, energy refilled when it runs out); picking items up (a pick-up every half second: shells, which
/// are consumed, and every third one a thing to carry, which joins the fan; with three in the fan the oldest
/// is delivered, so the fan stays as a level keeps it); two fingers on the screen, one held and moving on an on-screen control, the other
/// pressing and lifting again every 1.5 s (in a level on the light button, so each press is a pulse; on the
/// other screens beside the controls, so that no lift clicks a button and leaves the scene). Input goes
/// through the host as a test's would. Every case should read 0.
/// </summary>
public static class SceneAllocations
{
    private const float FrameStep = 1f / 60f;

    [Flags]
    public enum Play
    {
        Still = 0,
        Walk = 1,
        Pulses = 2,
        PickUps = 4,
        Fingers = 8,
    }

    /// <summary>
    /// One scene played one way: warmed for <see cref="Warm"/> frames, then counted. A stress case (the
    /// crowded room) is reported but does not make the run fail.
    /// </summary>
    public sealed record Case(string Scene, Play Play, int Warm = 600, int Counted = 900, string? Note = null, bool Stress = false)
    {
        public string Label => (Play == Play.Still ? "still" : Play.ToString().ToLowerInvariant()) + (Note != null ? ", " + Note : "");
    }

    private const string Crowded = "crowded";
    private const string Paused = "paused under the pause panel";
    private const string Settings = "the settings open over the pause";

    public static IEnumerable<Case> Cases()
    {
        const Play moving = Play.Walk | Play.Pulses;
        foreach (string level in new[] { "TestRoom", "Interactors", "PuzzleRoom", "Level_1" })
        {
            yield return new Case(level, Play.Still);
            // Walking with pulses warms for longer: the sounds playing at once take that long to reach their most.
            yield return new Case(level, moving, Warm: 6000);
            yield return new Case(level, Play.PickUps | Play.Pulses);
            yield return new Case(level, Play.Fingers);
        }
        // The creatures' own lists of what touches them grow as they first meet things on their rounds.
        yield return new Case("Creatures", Play.Still, Warm: 6000);
        yield return new Case("Creatures", moving, Warm: 6000);
        yield return new Case("Creatures", Play.Fingers, Warm: 6000);
        // The room crowded (50 crabs, 10 sharks, 20 crawlers) and played for two and a half minutes first: the
        // crowd keeps finding new ways to bunch up, so the contact lists take that long to reach their size.
        yield return new Case("Creatures", moving, Warm: 9000, Note: Crowded, Stress: true);
        foreach (string screen in new[] { "Demo", "Sandbox", "Begin", "Menu" })
        {
            yield return new Case(screen, Play.Still);
            yield return new Case(screen, Play.Fingers);
        }
        // The splash moves on to the menu after 2.6 s: its fade is what a player sees there. Counted the
        // second time through, as every other case is counted warm.
        yield return new Case("Init", Play.Still, Warm: 30, Counted: 120, Note: "the fade, shown once before");
        yield return new Case("Level_1", Play.Still, Note: Paused);
        yield return new Case("Level_1", Play.Fingers, Note: Paused);
        yield return new Case("Level_1", Play.Still, Note: Settings);
        yield return new Case("Finish", moving, Warm: 6000, Note: "before the dark");
        yield return new Case("Finish", Play.Fingers, Note: "before the dark");
        yield return new Case("Finish", Play.Still, Warm: 0, Counted: 600, Note: "credits rising");
    }

    /// <summary>
    /// Measures and prints every case, or those of the scenes named in <paramref name="args"/> (switches,
    /// "--…", aside). Returns how many cases other than stress cases allocated or could not be played.
    /// </summary>
    public static int Run(string[] args)
    {
        string[] scenes = Array.FindAll(args, a => !a.StartsWith("--", StringComparison.Ordinal));
        Console.WriteLine("Bytes allocated per warm frame, headless, at 60 frames per second:");
        int failed = 0;
        foreach (Case c in Cases())
        {
            if (scenes.Length > 0 && Array.IndexOf(scenes, c.Scene) < 0) continue;
            string line;
            bool ok;
            try
            {
                long bytes = Measure(c);
                ok = bytes == 0;
                line = $"{bytes / (double)c.Counted,10:0.##} B   {c.Scene}, {c.Label} ({c.Counted} frames)";
            }
            catch (InvalidOperationException e)
            {
                ok = false;
                line = $"{"-",10}     {c.Scene}, {c.Label}: not measured: {e.Message}";
            }
            if (!ok && !c.Stress) failed++;
            Console.WriteLine(line + (ok || !c.Stress ? "" : "   (stress case: reported only)"));
        }
        Console.WriteLine(failed == 0 ? "Every scene case: 0 B per warm frame." : $"{failed} scene case(s) allocate or could not be played.");
        return failed;
    }

    /// <summary>The bytes the counted frames of the case allocate in all.</summary>
    public static long Measure(Case c)
    {
        using HeadlessHost host = Start(c);
        var player = new Player(host, c.Play);
        for (int i = 0; i < c.Warm; i++) player.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < c.Counted; i++) player.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        player.Check();
        return allocated;
    }

    private static HeadlessHost Start(Case c)
    {
        if (c.Note == Crowded)
        {
            HeadlessHost crowded = CreatureRoomScenario.Start(playing: false);
            crowded.DefaultStep = FrameStep;
            return crowded;
        }
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 3);
        // The consent asks only on the first start, but the splash and the menu come after it.
        if (c.Scene != "Begin") store.SetInt("AgreePrivacyPolicy", 1);
        HeadlessHost host = GameFlowScenario.Start(c.Scene, store);
        if (c.Scene == "Finish" && c.Note == "credits rising") RollCredits(host);
        if (c.Note is Paused or Settings) Pause(host, openSettings: c.Note == Settings);
        if (c.Scene == "Init")
        {
            // Through to the menu, then back the way the game changes scenes (its loader clears the tasks).
            host.RunFor(3f);
            Game.Framework.LoadScene_Manager.instance!.LoadScene("Init");
            host.Step();
            if (host.World.Scenes.ActiveSceneName != "Init") throw new InvalidOperationException("the splash did not come back");
        }
        return host;
    }

    /// <summary>Once the level has opened, Esc pauses it; the pause panel's second button opens the settings.</summary>
    private static void Pause(HeadlessHost host, bool openSettings)
    {
        host.RunFor(2.5f);
        host.TapKey(Key.Escape);
        host.Step();
        if (!host.World.Time.Paused) throw new InvalidOperationException("Esc did not pause the level");
        if (!openSettings) return;
        host.TapKey(Key.Down);
        host.TapKey(Key.Enter);
        host.Step();
        if (host.World.FindActive<Game.UI.UI_SettingsPanel_Ctrl>() == null) throw new InvalidOperationException("the settings did not open");
    }

    /// <summary>Walks into the dark, sends the three pulses and waits for the credits.</summary>
    private static void RollCredits(HeadlessHost host)
    {
        host.RunFor(1f);
        Unit_Charactor_Ctrl charactor = Player_Ctrl.instance!.charactor_Ctrl!;
        charactor.Transform.Position = new Vec3(11.5f, charactor.Transform.Position.y, 0); // past the dark
        host.Step();
        for (int i = 0; i < 3; i++)
        {
            host.TapKey(Key.L);
            host.RunFor(1.5f);
        }
        host.RunFor(9.5f); // the finale, then the title
        if (host.World.FindActive<Game.UI.Panel.UI_CreditList_Panel_Ctrl>()?.canSkip != true) throw new InvalidOperationException("the credits did not start");
    }

    /// <summary>
    /// Plays one frame at a time through the host's input. Everything it needs is found before the first
    /// frame, so what the counted frames allocate is the game's own.
    /// </summary>
    private sealed class Player
    {
        private const int PulseEvery = 90, PickUpEvery = 30, FanSize = 3;
        private const string ConsumedItem = "Pack/Prefab/Items/Shell";
        private static readonly string[] CarriedItems = ["Pack/Prefab/Items/Knife", "Pack/Prefab/Items/MagnifyingGlass"];

        private readonly HeadlessHost _host;
        private readonly Play _play;
        private readonly Unit_Charactor_Ctrl? _charactor;
        private readonly Vec2 _heldFinger, _tappingFinger;
        private readonly List<Unit_Item_Ctrl> _items = new();
        private readonly Queue<Unit_Item_Ctrl> _carried = new();
        private int _frame, _pulses, _pickUps, _nextItem;

        public Player(HeadlessHost host, Play play)
        {
            _host = host;
            _play = play;
            host.Step(); // the scene's first frame: every Awake and Start has run
            _charactor = Player_Ctrl.instance?.charactor_Ctrl;
            if ((play & (Play.Walk | Play.Pulses | Play.PickUps)) != 0 && _charactor == null)
                throw new InvalidOperationException("the scene has no character to play");
            if ((play & Play.Fingers) != 0) (_heldFinger, _tappingFinger) = FingerSpots(host.World);
            if ((play & Play.PickUps) != 0) LayOutItems();
        }

        public void Frame()
        {
            int f = _frame++;
            if ((_play & Play.Walk) != 0) Walk(f);
            if ((_play & Play.Pulses) != 0 && f % PulseEvery == 0) Pulse();
            if ((_play & Play.PickUps) != 0 && f % PickUpEvery == PickUpEvery / 2) PickUp();
            if ((_play & Play.Fingers) != 0) Fingers(f);
            _host.Step();
        }

        /// <summary>Throws when the case did not play as described: errors in hooks, or no pulses or pick-ups at all.</summary>
        public void Check()
        {
            if (_host.World.HookErrors.Count > 0) throw new InvalidOperationException(_host.World.HookErrors[0].Message);
            if ((_play & Play.Pulses) != 0 && _pulses == 0) throw new InvalidOperationException("no pulse went out");
            if ((_play & Play.PickUps) != 0 && _pickUps == 0) throw new InvalidOperationException("nothing was picked up");
        }

        private void Walk(int f)
        {
            // Two seconds right, two seconds left, a jump every second.
            int phase = f % 240;
            if (phase == 0) { _host.KeyUp(Key.A); _host.KeyDown(Key.D); }
            if (phase == 120) { _host.KeyUp(Key.D); _host.KeyDown(Key.A); }
            if (f % 60 == 30) _host.KeyDown(Key.Space);
            if (f % 60 == 31) _host.KeyUp(Key.Space);
        }

        private void Pulse()
        {
            Unit_Charactor_Ctrl c = _charactor!;
            if (c.mp <= 0) c.mp = c.mpMax;
            if (!c.isEmitingLight) _pulses++;
            _host.KeyDown(Key.L);
            _host.KeyUp(Key.L); // released in the same poll: pressed for one frame
        }

        private void Fingers(int f)
        {
            _host.Touch(0, _heldFinger + new Vec2(f % 7, 0), down: true);
            int tap = f % PulseEvery;
            if (tap == 0 && _charactor != null && _charactor.mp <= 0) _charactor.mp = _charactor.mpMax;
            if (tap < 20) _host.Touch(1, _tappingFinger, down: true);
            else if (tap == 20) _host.Touch(1, _tappingFinger, down: false);
        }

        /// <summary>Items of both kinds waiting in a row above the start, out of reach: each is put on the character in turn.</summary>
        private void LayOutItems()
        {
            World w = _host.World;
            Vec3 start = _charactor!.Transform.Position;
            for (int i = 0; i < 60; i++)
            {
                string path = i % 3 == 2 ? CarriedItems[i / 3 % CarriedItems.Length] : ConsumedItem;
                SceneObject template = w.Resources.LoadTemplate(path) ?? throw new InvalidOperationException("No template " + path);
                SceneObject item = w.Instantiate(template);
                item.Transform.Position = start + new Vec3(0.1f * i, 6f, 0f);
                _items.Add(item.GetComponent<Unit_Item_Ctrl>()!);
            }
            _host.Step();
        }

        private void PickUp()
        {
            if (_nextItem >= _items.Count) return;
            Unit_Item_Ctrl item = _items[_nextItem++];
            item.Transform.Position = _charactor!.Transform.Position;
            if (item.rigibody != null) item.rigibody.Position = (Vec2)item.Transform.Position;
            _pickUps++;
            if (item.itemType != Unit_Item_Ctrl.ItemType.Follow) return;
            _carried.Enqueue(item);
            if (_carried.Count > FanSize) _carried.Dequeue().SceneObject.SetActive(false); // delivered

        }

        /// <summary>
        /// Where the two fingers go: in a level the left arrow (held) and the light button (tapped); elsewhere
        /// the first on-screen control (or the lower left corner without one) and a spot with no control under it.
        /// </summary>
        private static (Vec2 held, Vec2 tapped) FingerSpots(World world)
        {
            var rects = new List<RectTransform>();
            world.FindActive(rects);
            RectTransform? left = rects.Find(r => r.Name == "Left_Button");
            RectTransform? light = rects.Find(r => r.Name == "Light_Button");
            if (left != null && light != null) return (Centre(left), Centre(light));
            RectTransform? control = rects.Find(r => r.GetComponent<IPointerDownHandler>() != null || r.GetComponent<IPointerClickHandler>() != null);
            Vec2 held = control != null ? Centre(control) : new Vec2(160, 140);
            var hits = new List<RaycastResult>();
            foreach (Vec2 spot in new[] { new Vec2(1760, 140), new Vec2(1760, 940), new Vec2(160, 940), new Vec2(960, 1040) })
            {
                world.Ui.Raycaster.Raycast(spot, hits);
                if (!HitsControl(hits)) return (held, spot);
            }
            throw new InvalidOperationException("every spot for the second finger is on a control");
        }

        private static bool HitsControl(List<RaycastResult> hits)
        {
            foreach (RaycastResult hit in hits)
                for (Transform? t = hit.SceneObject?.Transform; t != null; t = t.Parent)
                    if (t.SceneObject.GetComponent<IPointerDownHandler>() != null || t.SceneObject.GetComponent<IPointerClickHandler>() != null) return true;
            return false;
        }

        private static Vec2 Centre(RectTransform r) => r.GetScreenRect().Center;
    }
}
