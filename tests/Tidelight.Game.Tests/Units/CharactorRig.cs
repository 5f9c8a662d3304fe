/*
 * Builds a small world in code and gives tests handles to its parts, so they can set up, step and
 * inspect a character without a scene file. The constructor works in a fixed order: stored
 * maximum, game manager, event recorders, then the character with its light, and by default one
 * first frame. After that a test moves time with Run or Host.Step and reads the components or the
 * recorded events. Interactor and Item add further units to the same world, and disposing the rig
 * disposes its host.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Interactor;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units;

/// <summary>
/// A level in miniature: a game manager with the shared curves and colours, and a character built the way
/// its template builds it (body, state machine, sprite, light circle relay, glow). Events of the bus are
/// recorded. Frames step at 0.01 s unless a test says otherwise.
/// </summary>
public sealed class CharactorRig : IDisposable
{
    /// <summary>
    /// Static, so tests can compare a material with the same values the constructor registers.
    /// </summary>
    public static readonly ColorRgba Blue = new(0.2f, 0.5f, 1f, 1f);
    public static readonly ColorRgba Green = new(0.3f, 0.9f, 0.4f, 1f);
    public static readonly ColorRgba Red = new(1f, 0.3f, 0.25f, 1f);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Game { get; }
    public Unit_Charactor_Ctrl Charactor { get; }
    public Rigidbody2D Body { get; }
    public Animator Animator { get; }
    public SpriteRenderer Sprite { get; }
    public Collider2DEvent_Ctrl LightRelay { get; }
    public CircleCollider2D LightCircle { get; }
    public Light2D Glow { get; }
    public List<(int old, int now)> MpChanges { get; } = new();
    public int EmitLightEvents { get; private set; }

    /// <summary>
    /// A null fastToSlow means the ease-out curve. With start false no frame is run, and the first
    /// step is left to the test.
    /// </summary>
    public CharactorRig(int mpMax = 3, float drag = 0f, bool start = true, EaseCurve? fastToSlow = null, ProjectSettings? settings = null)
    {
        Host = new HeadlessHost(settings: settings) { DefaultStep = 0.01f };
        // The character's maximum is read from this key, so it has to be stored before the
        // character starts.
        World.Store.SetInt("MapCount", mpMax);

        Game = World.CreateObject("GameManager").AddComponent<GameManager>();
        // Curves are found by these names, so a renamed entry counts as a missing curve.
        Game.curve_Group.objects.Add(new ObjectPack<EaseCurve>("fastToSlow", fastToSlow ?? EaseCurve.EaseOut()));
        Game.curve_Group.objects.Add(new ObjectPack<EaseCurve>("slowToFast", EaseCurve.EaseIn()));
        // None has no entry here; tests expect it to give plain white.
        Game.gameColor_Group.objects.Add(new ObjectPack<GameManager.ColorType, ColorRgba>(GameManager.ColorType.Blue, Blue));
        Game.gameColor_Group.objects.Add(new ObjectPack<GameManager.ColorType, ColorRgba>(GameManager.ColorType.Green, Green));
        Game.gameColor_Group.objects.Add(new ObjectPack<GameManager.ColorType, ColorRgba>(GameManager.ColorType.Red, Red));

        // Registered before the character exists, so energy changes during its start are recorded
        // too. Tests that compare the whole list clear it first.
        EventManager.Instance.Regist(nameof(CharactorControlType.CharactorMpChange), -1, a => MpChanges.Add(((int)a[0], (int)a[1])));
        EventManager.Instance.Regist(nameof(CharactorControlType.EmitLight), -1, _ => EmitLightEvents++);

        // The light's fields on the character are assigned only at the end of the build, so the
        // hooks are held back until everything is wired.
        World.BeginDeferredHooks();
        SceneObject root = World.CreateObject("Charactor");
        Body = root.AddComponent<Rigidbody2D>();
        Body.bodyType = RigidbodyType2D.Kinematic;
        Body.drag = drag;
        Animator = root.AddComponent<Animator>();
        Sprite = root.AddComponent<SpriteRenderer>();
        Charactor = root.AddComponent<Unit_Charactor_Ctrl>();

        SceneObject lightObj = World.CreateObject("Light", root.Transform);
        LightCircle = lightObj.AddComponent<CircleCollider2D>();
        LightCircle.isTrigger = true;
        // Not the resting size: the pulses measured in the tests grow from 0 to 0.32.
        LightCircle.radius = 0.5f;
        LightRelay = lightObj.AddComponent<Collider2DEvent_Ctrl>();
        // The relay reaches ConductionLight by name, so a collider entering the circle arrives
        // there as it would through a saved scene event.
        LightRelay.triggerEnterEvent!.Calls.Add(new PersistentCall(Charactor, nameof(Unit_Charactor_Ctrl.ConductionLight)));
        Glow = lightObj.AddComponent<Light2D>();
        // These are the glow's resting values, the ones a finished pulse returns to.
        Glow.pointLightOuterRadius = 0.32f;
        Glow.intensity = 0.16f;

        Charactor.light_ColliderEventCtrl = LightRelay;
        Charactor.light = Glow;
        World.EndDeferredHooks();

        if (start) Host.Step();
    }

    public Vec3 Position
    {
        get => Charactor.Transform.Position;
        // Writes the transform, not the body, so the character is placed there without a velocity.
        set => Charactor.Transform.Position = value;
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, calling <paramref name="eachFrame"/> before each (as input would).</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        // Rounding matters because float division can land just under a whole number, and a plain
        // cast would then lose a frame. At 0.01 s a run of 0.16 s is 16 frames, while anything
        // under half a frame runs none.
        int frames = (int)MathF.Round(seconds / Host.DefaultStep);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Host.Step();
        }
    }

    /// <summary>An interactor with a light receiver that records what it is given.</summary>
    public (Unit_Interactor_Ctrl unit, List<(Vec3 pos, Vec3 dir)> received) Interactor(string name, Vec3 at, Transform? parent = null)
    {
        // The caller gets this same list, so it goes on filling after the method returns, one
        // entry per delivery in order of arrival.
        var received = new List<(Vec3, Vec3)>();
        SceneObject obj = World.CreateObject(name, parent);
        obj.Transform.Position = at;
        var unit = obj.AddComponent<Unit_Interactor_Ctrl>();
        unit.receiveLightEvent!.AddListener((p, d) => received.Add((p, d)));
        return (unit, received);
    }

    /// <summary>A bare item (no colliders, no body) standing at <paramref name="at"/>.</summary>
    public Unit_Item_Ctrl Item(string name, Vec3 at)
    {
        SceneObject obj = World.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<Unit_Item_Ctrl>();
    }

    public void Dispose() => Host.Dispose();
}
