using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>The static events of play: <see cref="PlayerMimeticEvent"/> sends patrolling enemies home.</summary>
public static class EventHandler
{
    // Each world has its own subscribers.
    private static List<System.Action> Subscribers => WorldLocal<PlayerMimeticSubscribers>.Value;

    private sealed class PlayerMimeticSubscribers : List<System.Action>;

    /// <summary>Subscribers are called in the order in which they subscribed.</summary>
    public static event System.Action PlayerMimeticEvent
    {
        add
        {
            if (value != null) Subscribers.Add(value);
        }
        remove
        {
            // Like any event: the latest subscription of that callback goes.
            int at = value == null ? -1 : Subscribers.LastIndexOf(value);
            if (at >= 0) Subscribers.RemoveAt(at);
        }
    }

    public static void CallPlayerMimeticEvent()
    {
        foreach (System.Action a in Subscribers.ToArray()) a();
    }
}
