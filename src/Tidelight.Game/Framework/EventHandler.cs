using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>The static events of play: <see cref="PlayerMimeticEvent"/> sends patrolling enemies home.</summary>
public static class EventHandler
{
    // Each world has its own subscribers.
    private static PlayerMimeticSubscribers Subscribers => WorldLocal<PlayerMimeticSubscribers>.Value;

    private sealed class PlayerMimeticSubscribers : SubscriberList<System.Action>;

    /// <summary>Subscribers are called in the order in which they subscribed.</summary>
    public static event System.Action PlayerMimeticEvent
    {
        add => Subscribers.Add(value);
        remove => Subscribers.Remove(value);
    }

    public static void CallPlayerMimeticEvent()
    {
        foreach (System.Action a in Subscribers.Current) a();
    }
}
