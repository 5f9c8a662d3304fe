using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// The bus of named events of the whole run. Listeners register a handler for a name under an id (their
/// instance number); a dispatch calls, synchronously, exactly the handlers registered when it began. Events
/// dispatched as "ready" while nobody listens are kept for later registrations that ask for them.
/// A dispatch allocates nothing: each name's handlers are an array that registering replaces rather than
/// changes (so a dispatch simply walks the array it began with), and the typed dispatches lend their
/// argument lists and share the boxes of small numbers.
/// </summary>
public sealed class EventManager
{
    /// <summary>A handler. The argument list is lent for the call only: a handler copies what it keeps.</summary>
    public delegate void EventDelegate(object[] args);

    /// <summary>The bus of the ambient world (each world has its own).</summary>
    public static EventManager Instance => WorldLocal<EventManager>.Value;

    private readonly Dictionary<string, KeyValuePair<int, EventDelegate>[]> eventListeners = new();
    private readonly Dictionary<string, List<object[]>> readyEvents = new();

    // Argument lists of one and of two values, lent to the handlers of a typed dispatch and taken back after it.
    private readonly Stack<object[]> _spareSingles = new(), _sparePairs = new();

    /// <summary>Whether any handler is registered for the name.</summary>
    public bool HasListeners(string eventName) => eventListeners.ContainsKey(eventName);

    public void Regist(string eventName, int id, EventDelegate? handler, bool isRunReadyEvent = false)
    {
        if (handler == null) return;
        var entry = new KeyValuePair<int, EventDelegate>(id, handler);
        if (!eventListeners.TryGetValue(eventName, out var table)) eventListeners.Add(eventName, [entry]);
        else
        {
            int index = IndexOf(table, id);
            var changed = new KeyValuePair<int, EventDelegate>[index >= 0 ? table.Length : table.Length + 1];
            Array.Copy(table, changed, table.Length);
            changed[index >= 0 ? index : table.Length] = entry;
            eventListeners[eventName] = changed;
        }

        if (isRunReadyEvent && readyEvents.TryGetValue(eventName, out var stored))
            foreach (object[] args in stored.ToArray()) handler(args);
    }

    public void UnRegist(string eventName, int id)
    {
        if (!eventListeners.TryGetValue(eventName, out var table)) return;
        int index = IndexOf(table, id);
        if (index >= 0) Remove(eventName, table, index);
    }

    public void UnRegist(string eventName, EventDelegate? handler)
    {
        if (handler == null) return;
        Log.Note(eventName);
        if (eventListeners.TryGetValue(eventName, out var table))
        {
            int index = IndexOf(table, handler.GetHashCode());
            if (index >= 0) Remove(eventName, table, index);
        }
        readyEvents.Remove(eventName);
    }

    /// <summary>Calls every handler registered for the name when the dispatch begins; an error stops the dispatch and reaches the caller.</summary>
    public void DispatchEvent(string eventName, params object[] args)
    {
        if (!eventListeners.TryGetValue(eventName, out var table)) return;
        foreach (var entry in table) entry.Value(args);
    }

    /// <summary>A dispatch with one argument (an item's name), its argument list lent to the handlers.</summary>
    public void DispatchEvent(string eventName, string arg)
    {
        if (!eventListeners.TryGetValue(eventName, out var table)) return;
        object[] args = Lend(_spareSingles, 1);
        args[0] = arg;
        Call(table, args, _spareSingles);
    }

    /// <summary>A dispatch with two numbers (an old and a new value), its argument list lent to the handlers.</summary>
    public void DispatchEvent(string eventName, int arg0, int arg1)
    {
        if (!eventListeners.TryGetValue(eventName, out var table)) return;
        object[] args = Lend(_sparePairs, 2);
        args[0] = BoxedInt.Of(arg0);
        args[1] = BoxedInt.Of(arg1);
        Call(table, args, _sparePairs);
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

    private void Remove(string eventName, KeyValuePair<int, EventDelegate>[] table, int index)
    {
        if (table.Length == 1)
        {
            eventListeners.Remove(eventName);
            return;
        }
        var changed = new KeyValuePair<int, EventDelegate>[table.Length - 1];
        Array.Copy(table, changed, index);
        Array.Copy(table, index + 1, changed, index, table.Length - index - 1);
        eventListeners[eventName] = changed;
    }

    private static object[] Lend(Stack<object[]> spares, int length) => spares.Count > 0 ? spares.Pop() : new object[length];

    private static void Call(KeyValuePair<int, EventDelegate>[] table, object[] args, Stack<object[]> spares)
    {
        try
        {
            foreach (var entry in table) entry.Value(args);
        }
        finally
        {
            Array.Clear(args);
            spares.Push(args);
        }
    }

    private static int IndexOf(KeyValuePair<int, EventDelegate>[] table, int id)
    {
        for (int i = 0; i < table.Length; i++)
            if (table[i].Key == id) return i;
        return -1;
    }
}
