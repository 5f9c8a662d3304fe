using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// Tells both sides of a contact: the components of each collider's object, and of its body's object when
/// that is another. A failing hook is reported to the world and does not stop the others.
/// </summary>
internal sealed class ContactReporter
{
    private readonly World _world;

    public ContactReporter(World world) => _world = world;

    /// <summary>Reports to side A, then side B; a start or persist stops if a callback ended the contact meanwhile.</summary>
    public void Deliver(Contact2D k, ContactReportKind kind)
    {
        Collider2D a = k.A, b = k.B;
        Rigidbody2D? bodyA = k.BodyA, bodyB = k.BodyB;
        Collision2D forA = k.ForA, forB = k.ForB;
        bool trigger = k.IsTrigger;
        if (kind == ContactReportKind.End)
        {
            if (k.HeardA) DeliverSide(a, bodyA, b, forA, trigger, kind);
            if (k.HeardB) DeliverSide(b, bodyB, a, forB, trigger, kind);
            return;
        }
        k.HeardA = true;
        DeliverSide(a, bodyA, b, forA, trigger, kind);
        if (!k.Live) return;
        k.HeardB = true;
        DeliverSide(b, bodyB, a, forB, trigger, kind);
    }

    private void DeliverSide(Collider2D own, Rigidbody2D? body, Collider2D other, Collision2D record, bool trigger, ContactReportKind kind)
    {
        SceneObject obj = own.SceneObject;
        SendTo(obj, other, record, trigger, kind);
        if (body != null && body.SceneObject != obj) SendTo(body.SceneObject, other, record, trigger, kind);
    }

    /// <summary>
    /// Calls the contact hook on every component of the object that is enabled and active: between its
    /// OnEnable and its OnDisable (while an object is being taken down, those already disabled hear nothing).
    /// </summary>
    private void SendTo(SceneObject obj, Collider2D other, Collision2D record, bool trigger, ContactReportKind kind)
    {
        FrameHooks hook = HookOf(trigger, kind);
        if ((obj.Hooks & hook) == 0 || !obj.IsAlive()) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // Components that do not listen (colliders, bodies, renderers) are passed over.
            if ((c.Hooks & hook) == 0 || !c.EnableCalled || !c.IsActiveAndEnabled) continue;
            try
            {
                CallHook(c, other, record, trigger, kind);
            }
            catch (Exception e)
            {
                _world.ReportHookError(e, c, HookName(trigger, kind));
            }
        }
    }

    private static void CallHook(Component c, Collider2D other, Collision2D record, bool trigger, ContactReportKind kind)
    {
        switch (kind)
        {
            case ContactReportKind.Start:
                if (trigger) c.OnTriggerEnter2D(other);
                else c.OnCollisionEnter2D(record);
                break;
            case ContactReportKind.Persist:
                if (trigger) c.OnTriggerStay2D(other);
                else c.OnCollisionStay2D(record);
                break;
            default:
                if (trigger) c.OnTriggerExit2D(other);
                else c.OnCollisionExit2D(record);
                break;
        }
    }

    private static FrameHooks HookOf(bool trigger, ContactReportKind kind) => (trigger, kind) switch
    {
        (true, ContactReportKind.Start) => FrameHooks.TriggerEnter,
        (true, ContactReportKind.Persist) => FrameHooks.TriggerStay,
        (true, _) => FrameHooks.TriggerExit,
        (false, ContactReportKind.Start) => FrameHooks.CollisionEnter,
        (false, ContactReportKind.Persist) => FrameHooks.CollisionStay,
        _ => FrameHooks.CollisionExit,
    };

    private static string HookName(bool trigger, ContactReportKind kind) => (trigger, kind) switch
    {
        (true, ContactReportKind.Start) => "OnTriggerEnter2D",
        (true, ContactReportKind.Persist) => "OnTriggerStay2D",
        (true, _) => "OnTriggerExit2D",
        (false, ContactReportKind.Start) => "OnCollisionEnter2D",
        (false, ContactReportKind.Persist) => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };
}
