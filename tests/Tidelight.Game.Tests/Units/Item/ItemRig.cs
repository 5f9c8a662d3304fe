using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;
using Tidelight.Game.Props;
using Tidelight.Game.Tests.Content;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units.Item;

/// <summary>
/// The character rig with what items need around it: a body collider on "Player" (its light circle on
/// "Light"), the player controller pointing at it, and records of "GetItem" and of the prop events the
/// items raise. Items and triggers are built the way their templates build them.
/// </summary>
public sealed class ItemRig : IDisposable
{
    public CharactorRig Rig { get; } = new(settings: GameContent.Settings());
    public World World => Rig.World;
    public Unit_Charactor_Ctrl Charactor => Rig.Charactor;
    public CircleCollider2D Body { get; }
    public List<string> GotItems { get; } = new();
    public List<Vec3> Shells { get; } = new();
    public List<SceneObject> SleepGrasses { get; } = new();
    public int VomitGrasses { get; private set; }

    public ItemRig()
    {
        SceneObject c = Charactor.SceneObject;
        c.Layer = Layer("Player");
        Rig.LightCircle.SceneObject.Layer = Layer("Light");
        Body = c.AddComponent<CircleCollider2D>();
        Body.radius = 0.14f;
        World.CreateObject("LevelHud").AddComponent<Player_Ctrl>().charactor_Ctrl = Charactor;

        EventManager.Instance.Regist(nameof(CharactorControlType.GetItem), -2, a => GotItems.Add((string)a[0]));
        EventHandler_Prop.ShowChellEvent += p => Shells.Add(p);
        EventHandler_Prop.SleepGrassFollowEvent += (o, _) => SleepGrasses.Add(o);
        EventHandler_Prop.CharacterGetVomitGrassEvent += () => VomitGrasses++;
        Rig.Host.Step();
    }

    public int Layer(string name) => World.Settings.LayerFromName(name);

    public Vec3 Position
    {
        get => Rig.Position;
        set => Rig.Position = value;
    }

    /// <summary>Steps 0.01 s frames for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Rig.Run(seconds);

    /// <summary>An item on "Item" with its pick-up trigger (radius 0.1), and a floating body when asked.</summary>
    public Unit_Item_Ctrl Item(string name, Vec3 at, Unit_Item_Ctrl.ItemType type = Unit_Item_Ctrl.ItemType.Follow,
        string[]? tags = null, bool body = false, bool followLight = false)
    {
        World.BeginDeferredHooks();
        SceneObject obj = World.CreateObject(name);
        obj.Layer = Layer("Item");
        obj.Transform.Position = at;
        CircleCollider2D trigger = obj.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.1f;
        Rigidbody2D? rb = null;
        if (body)
        {
            rb = obj.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0f;
        }
        var item = obj.AddComponent<Unit_Item_Ctrl>();
        item.itemType = type;
        item.itemName = name;
        item.tags.AddRange(tags ?? []);
        item.trigger = trigger;
        item.rigibody = rb;
        item.isFollowLight = followLight;
        World.EndDeferredHooks();
        return item;
    }

    /// <summary>An item trigger on "ItemTrigger": a trigger box whose relay reports each touch to it.</summary>
    public Unit_ItemTrigger_Ctrl Trigger(string tag, Vec3 at, bool isMoveItem = false, bool isHideItem = false)
    {
        World.BeginDeferredHooks();
        SceneObject obj = World.CreateObject("Trigger " + tag);
        obj.Layer = Layer("ItemTrigger");
        obj.Transform.Position = at;
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vec2(0.4f, 0.4f);
        var trigger = obj.AddComponent<Unit_ItemTrigger_Ctrl>();
        trigger.triggerTag = tag;
        trigger.isMoveItem = isMoveItem;
        trigger.isHideItem = isHideItem;
        var relay = obj.AddComponent<Collider2DEvent_Ctrl>();
        SerializedFields.Find(typeof(Collider2DEvent_Ctrl), "layer")!.SetValue(relay, (LayerMask)LayerMask.GetMask(World.Settings, "Player", "Item"));
        relay.triggerEnterEvent!.Calls.Add(new PersistentCall(trigger, nameof(Unit_ItemTrigger_Ctrl.OnOtherTouch)));
        World.EndDeferredHooks();
        return trigger;
    }

    /// <summary>Puts the character on <paramref name="at"/> and lets the physics see it there.</summary>
    public void MoveTo(Vec3 at)
    {
        Position = at;
        Rig.Host.Step(3);
    }

    public void Dispose() => Rig.Dispose();
}
