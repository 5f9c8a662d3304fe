using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Units.Interactor;

/// <summary>
/// The character rig with a body the interactors can touch (a circle of the character's size) and the
/// coral materials, and interactors built the way their templates build them. The character floats where
/// it is put (a lock of its own, <see cref="Floating"/>, keeps gravity off) until a test lets it fall.
/// Frames step at 0.01 s.
/// </summary>
public sealed class InteractorRig : IDisposable
{
    public const string Floating = "floating";
    public static readonly ColorRgba Pink = new(1f, 0.5f, 0.7f, 1f);

    public InteractorRig(float drag = 0f)
    {
        Rig = new CharactorRig(mpMax: 3, drag: drag, start: false);
        Rig.Game.lit_Material = new Material("Lit");
        Rig.Game.unlit_Material = new Material("Unlit", lit: false);
        Body = Rig.Charactor.SceneObject.AddComponent<CircleCollider2D>();
        Body.radius = 0.14f;
        Rig.Host.Step();
        Charactor.moveLocks.Add(Floating);
        Charactor.velocity = Vec3.Zero;
    }

    public CharactorRig Rig { get; }
    public World World => Rig.World;
    public Unit_Charactor_Ctrl Charactor => Rig.Charactor;
    public CircleCollider2D Body { get; }

    public Vec3 Position
    {
        get => Rig.Position;
        set => Rig.Position = value;
    }

    public void Step(int frames = 1) => Rig.Host.Step(frames);

    public void Run(float seconds) => Rig.Run(seconds);

    /// <summary>A trigger box on a new object, the way a zone of an interactor is made.</summary>
    public SceneObject Zone(string name, Vec3 at, Vec2 size, Transform? parent = null)
    {
        SceneObject obj = World.CreateObject(name, parent);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        return obj;
    }

    /// <summary>
    /// A coral: its own trigger, main sprite, point light, a glow sprite and a light collider (a circle of
    /// radius 0.3 at scale 1, on a kinematic body of its own) whose relay calls <c>ConductionLight</c>.
    /// </summary>
    public Interactor_Coral_Ctrl Coral(string name, Vec3 at, Interactor_Coral_Ctrl.CoralType type = Interactor_Coral_Ctrl.CoralType.Default, float intensity = 0f)
    {
        World.BeginDeferredHooks();
        SceneObject root = Zone(name, at, new Vec2(0.2f, 0.28f));
        root.AddComponent<SpriteRenderer>();
        var coral = root.AddComponent<Interactor_Coral_Ctrl>();
        coral.coralType = type;
        coral.targetColor = Pink;
        coral.light = root.AddComponent<Light2D>();
        coral.light.intensity = intensity;
        coral.light_Renderer = World.CreateObject("Glow", root.Transform).AddComponent<SpriteRenderer>();

        SceneObject lightObj = World.CreateObject("Light", root.Transform);
        lightObj.Transform.LocalPosition = Vec3.Zero;
        lightObj.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var circle = lightObj.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = 0.3f;
        var relay = lightObj.AddComponent<Collider2DEvent_Ctrl>();
        relay.triggerEnterEvent!.Calls.Add(new PersistentCall(coral, nameof(Interactor_Coral_Ctrl.ConductionLight)));
        coral.light_ColliderEventCtrl = relay;
        World.EndDeferredHooks();
        return coral;
    }

    /// <summary>An interactor that records the light it receives.</summary>
    public (Unit_Interactor_Ctrl unit, List<(Vec3 pos, Vec3 dir)> received) Receiver(string name, Vec3 at)
    {
        var (unit, received) = Rig.Interactor(name, at);
        var box = unit.SceneObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vec2(0.2f, 0.2f);
        return (unit, received);
    }

    public void Dispose() => Rig.Dispose();
}
