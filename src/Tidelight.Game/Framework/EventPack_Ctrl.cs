/*
 * Maps each name to the position of its callback list, so that a trigger by name can find it.
 * Start builds the map from the configured entries, and later additions extend the entries, the
 * map and the name list together. Positions stay valid because the methods here append or retarget
 * entries and do not remove or reorder them.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>Named callback lists configured in the scene, fired by name or by index (buttons and animations call it).</summary>
public sealed class EventPack_Ctrl : Component
{
    public List<ObjectPack<CallbackList>> events = new();
    [NonSerialized] public Dictionary<string, int> eventDictionary = new();
    [NonSerialized] public List<string> eventNameList = new();

    protected override void Start()
    {
        for (int i = 0; i < events.Count; i++)
        {
            string name = events[i].name;
            if (eventDictionary.ContainsKey(name)) continue; // the first entry of a name wins
            eventDictionary.Add(name, i);
            eventNameList.Add(name);
        }
    }

    public void TriggerEventByIndex(int index)
    {
        if (index >= 0 && index < eventNameList.Count) events[index].target?.Invoke();
    }

    public void TriggerEventByName(string name)
    {
        // An unknown name or an entry without a target does nothing.
        if (eventDictionary.TryGetValue(name, out int index)) events[index].target?.Invoke();
    }

    public void AddEvent(string name, CallbackList callbacks)
    {
        // Checked before anything is appended, so a refused name leaves all three collections
        // unchanged.
        if (eventDictionary.ContainsKey(name)) throw new ArgumentException($"The event '{name}' is already entered.", nameof(name));
        events.Add(new ObjectPack<CallbackList>(name, callbacks));
        eventDictionary.Add(name, events.Count - 1);
        eventNameList.Add(name);
    }

    public void SetEvent(string name, CallbackList callbacks)
    {
        if (!eventDictionary.ContainsKey(name)) AddEvent(name, callbacks);
        events[eventDictionary[name]].target = callbacks;
    }

    /// <summary>
    /// Empties and refills the entry's own list, where the other overload swaps in the caller's; a
    /// null action leaves the name registered with nothing to call.
    /// </summary>
    public void SetEvent(string name, System.Action? action)
    {
        if (!eventDictionary.ContainsKey(name)) AddEvent(name, new CallbackList());
        ObjectPack<CallbackList> entry = events[eventDictionary[name]];
        entry.target ??= new CallbackList();
        entry.target.RemoveAllPersistent();
        entry.target.RemoveAllListeners();
        if (action != null) entry.target.AddListener(action);
    }
}
