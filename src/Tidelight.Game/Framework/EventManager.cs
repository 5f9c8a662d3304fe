using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// The bus of named events of the whole run. Listeners register a handler for a name under an id (their
/// instance number); a dispatch calls, synchronously, exactly the handlers registered when it began. Events
/// dispatched as "ready" while nobody listens are kept for later registrations that ask for them.
/// </summary>
public sealed class EventManager
{
    public delegate void EventDelegate(object[] args);

    /// <summary>The bus of the ambient world (each world has its own).</summary>
    public static EventManager Instance => WorldLocal<EventManager>.Value;

    private readonly Dictionary<string, List<KeyValuePair<int, EventDelegate>>> eventListeners = new();
    private readonly Dictionary<string, List<object[]>> readyEvents = new();

    /// <summary>Whether any handler is registered for the name.</summary>
    public bool HasListeners(string eventName) => eventListeners.ContainsKey(eventName);

    public void Regist(string eventName, int id, EventDelegate? handler, bool isRunReadyEvent = false)
    {
        if (handler == null) return;
        if (!eventListeners.TryGetValue(eventName, out var table))
        {
            table = new List<KeyValuePair<int, EventDelegate>>();
            eventListeners.Add(eventName, table);
        }
        int index = IndexOf(table, id);
        if (index >= 0) table[index] = new KeyValuePair<int, EventDelegate>(id, handler);
        else table.Add(new KeyValuePair<int, EventDelegate>(id, handler));

        if (isRunReadyEvent && readyEvents.TryGetValue(eventName, out var stored))
            foreach (object[] args in stored.ToArray()) handler(args);
    }

    public void UnRegist(string eventName, int id)
    {
        if (!eventListeners.TryGetValue(eventName, out var table)) return;
        int index = IndexOf(table, id);
        if (index < 0) return;
        table.RemoveAt(index);
        if (table.Count == 0) eventListeners.Remove(eventName);
    }

    public void UnRegist(string eventName, EventDelegate? handler)
    {
        if (handler == null) return;
        Log.Write(eventName);
        if (eventListeners.TryGetValue(eventName, out var table))
        {
            int index = IndexOf(table, handler.GetHashCode());
            if (index >= 0) table.RemoveAt(index);
            if (table.Count == 0) eventListeners.Remove(eventName);
        }
        readyEvents.Remove(eventName);
    }

    /// <summary>Calls every handler registered for the name when the dispatch begins; an error stops the dispatch and reaches the caller.</summary>
    public void DispatchEvent(string eventName, params object[] args)
    {
        if (!eventListeners.TryGetValue(eventName, out var table) || table.Count == 0) return;
        var snapshot = table.ToArray();
        foreach (var entry in snapshot) entry.Value(args);
    }

    public void DispatchReadyEvent(string eventName, params object[] args)
    {
        if (eventListeners.ContainsKey(eventName))
        {
            DispatchEvent(eventName, args);
            return;
        }
        if (!readyEvents.TryGetValue(eventName, out var list))
        {
            list = new List<object[]>();
            readyEvents.Add(eventName, list);
        }
        list.Add(args);
    }

    public void ClearEvents(string eventName) => eventListeners.Remove(eventName);

    public void ClearAllEvents() => eventListeners.Clear();

    private static int IndexOf(List<KeyValuePair<int, EventDelegate>> table, int id)
    {
        for (int i = 0; i < table.Count; i++)
            if (table[i].Key == id) return i;
        return -1;
    }
}
