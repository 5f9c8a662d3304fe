using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>The static events of play: <see cref="PlayerMimeticEvent"/> sends patrolling enemies home.</summary>
public static class EventHandler
{
    private static readonly List<System.Action> Subscribers = new();

    static EventHandler() => World.Starting += _ => Subscribers.Clear();

    /// <summary>Subscribers are called in the order in which they subscribed.</summary>
    public static event System.Action PlayerMimeticEvent
    {
        add => Subscribers.Add(value);
        remove => Subscribers.Remove(value);
    }

    public static void CallPlayerMimeticEvent()
    {
        foreach (System.Action a in Subscribers.ToArray()) a();
    }
}
