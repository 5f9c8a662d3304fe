using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Props;

/// <summary>
/// The static events that join the level's puzzle scripts to each other and to the items. Each event calls
/// its subscribers in the order they subscribed, exactly those subscribed when the raise began; a subscriber
/// is its object and operation, so unsubscribing with a fresh callback for the same pair removes the latest
/// such subscription. Scripts subscribe when enabled and unsubscribe when disabled.
/// </summary>
public static class EventHandler_Prop
{
    // Each world has its own subscribers.
    private static Subscribers subscribers => WorldLocal<Subscribers>.Value;

    private sealed class Subscribers
    {
        public readonly SubscriberList<Action<Vec3>> showChell = new();
        public readonly SubscriberList<Action<SceneObject>> getProp = new();
        public readonly SubscriberList<Action> caseOpen = new();
        public readonly SubscriberList<Action> fishInCaseStop = new();
        public readonly SubscriberList<Action<SceneObject, Rigidbody2D?>> sleepGrassFollow = new();
        public readonly SubscriberList<Action> characterGetVomitGrass = new();
    }

    /// <summary>A shell was picked up at the position given.</summary>
    public static event Action<Vec3> ShowChellEvent
    {
        add => subscribers.showChell.Add(value);
        remove => subscribers.showChell.Remove(value);
    }

    /// <summary>A prop was collected (nothing in the game raises it; <see cref="PropManager"/> listens).</summary>
    public static event Action<SceneObject> GetPropEvent
    {
        add => subscribers.getProp.Add(value);
        remove => subscribers.getProp.Remove(value);
    }

    /// <summary>The case has been opened with its key.</summary>
    public static event Action CaseOpenEvent
    {
        add => subscribers.caseOpen.Add(value);
        remove => subscribers.caseOpen.Remove(value);
    }

    /// <summary>The fish let out of the case has reached its stop.</summary>
    public static event Action FishInCaseStopEvent
    {
        add => subscribers.fishInCaseStop.Add(value);
        remove => subscribers.fishInCaseStop.Remove(value);
    }

    /// <summary>A sleep grass (its object and body) has joined the character.</summary>
    public static event Action<SceneObject, Rigidbody2D?> SleepGrassFollowEvent
    {
        add => subscribers.sleepGrassFollow.Add(value);
        remove => subscribers.sleepGrassFollow.Remove(value);
    }

    /// <summary>The character has picked up the vomit grass.</summary>
    public static event Action CharacterGetVomitGrassEvent
    {
        add => subscribers.characterGetVomitGrass.Add(value);
        remove => subscribers.characterGetVomitGrass.Remove(value);
    }

    public static void CallShowChellEvent(Vec3 showPosition)
    {
        foreach (Action<Vec3> a in subscribers.showChell.Current) a(showPosition);
    }

    public static void CallGetPropEvent(SceneObject propObject)
    {
        foreach (Action<SceneObject> a in subscribers.getProp.Current) a(propObject);
    }

    public static void CallCaseOpenEvent() => Raise(subscribers.caseOpen);

    public static void CallFishInCaseStopEvent() => Raise(subscribers.fishInCaseStop);

    public static void CallSleepGrassFollowEvent(SceneObject obj, Rigidbody2D? rb)
    {
        foreach (Action<SceneObject, Rigidbody2D?> a in subscribers.sleepGrassFollow.Current) a(obj, rb);
    }

    public static void CallCharacterGetVoimitGrassEvent() => Raise(subscribers.characterGetVomitGrass);

    private static void Raise(SubscriberList<Action> list)
    {
        foreach (Action a in list.Current) a();
    }
}
