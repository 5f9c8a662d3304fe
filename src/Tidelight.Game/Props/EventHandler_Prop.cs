using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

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
        public readonly List<Action<Vec3>> showChell = new();
        public readonly List<Action<SceneObject>> getProp = new();
        public readonly List<Action> caseOpen = new();
        public readonly List<Action> fishInCaseStop = new();
        public readonly List<Action<SceneObject, Rigidbody2D?>> sleepGrassFollow = new();
        public readonly List<Action> characterGetVomitGrass = new();
    }

    /// <summary>A shell was picked up at the position given.</summary>
    public static event Action<Vec3> ShowChellEvent
    {
        add => Add(subscribers.showChell, value);
        remove => Remove(subscribers.showChell, value);
    }

    /// <summary>A prop was collected (nothing in the game raises it; <see cref="PropManager"/> listens).</summary>
    public static event Action<SceneObject> GetPropEvent
    {
        add => Add(subscribers.getProp, value);
        remove => Remove(subscribers.getProp, value);
    }

    /// <summary>The case has been opened with its key.</summary>
    public static event Action CaseOpenEvent
    {
        add => Add(subscribers.caseOpen, value);
        remove => Remove(subscribers.caseOpen, value);
    }

    /// <summary>The fish let out of the case has reached its stop.</summary>
    public static event Action FishInCaseStopEvent
    {
        add => Add(subscribers.fishInCaseStop, value);
        remove => Remove(subscribers.fishInCaseStop, value);
    }

    /// <summary>A sleep grass (its object and body) has joined the character.</summary>
    public static event Action<SceneObject, Rigidbody2D?> SleepGrassFollowEvent
    {
        add => Add(subscribers.sleepGrassFollow, value);
        remove => Remove(subscribers.sleepGrassFollow, value);
    }

    /// <summary>The character has picked up the vomit grass.</summary>
    public static event Action CharacterGetVomitGrassEvent
    {
        add => Add(subscribers.characterGetVomitGrass, value);
        remove => Remove(subscribers.characterGetVomitGrass, value);
    }

    public static void CallShowChellEvent(Vec3 showPosition)
    {
        foreach (Action<Vec3> a in subscribers.showChell.ToArray()) a(showPosition);
    }

    public static void CallGetPropEvent(SceneObject propObject)
    {
        foreach (Action<SceneObject> a in subscribers.getProp.ToArray()) a(propObject);
    }

    public static void CallCaseOpenEvent() => Raise(subscribers.caseOpen);

    public static void CallFishInCaseStopEvent() => Raise(subscribers.fishInCaseStop);

    public static void CallSleepGrassFollowEvent(SceneObject obj, Rigidbody2D? rb)
    {
        foreach (Action<SceneObject, Rigidbody2D?> a in subscribers.sleepGrassFollow.ToArray()) a(obj, rb);
    }

    public static void CallCharacterGetVoimitGrassEvent() => Raise(subscribers.characterGetVomitGrass);

    private static void Raise(List<Action> list)
    {
        if (list.Count == 0) return;
        foreach (Action a in list.ToArray()) a();
    }

    private static void Add<T>(List<T> list, T? callback) where T : Delegate
    {
        if (callback != null) list.Add(callback);
    }

    private static void Remove<T>(List<T> list, T? callback) where T : Delegate
    {
        int at = callback == null ? -1 : list.LastIndexOf(callback);
        if (at >= 0) list.RemoveAt(at);
    }
}
