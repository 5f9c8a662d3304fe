namespace Tidelight.Game.Framework;

/// <summary>
/// The subscribers of a static event, in the order they subscribed. Subscribing and unsubscribing replace
/// the array instead of changing it, so a raise walks exactly the subscribers of its beginning and
/// allocates nothing. As with any event, subscribing nothing is ignored and unsubscribing removes the
/// latest subscription of that callback.
/// </summary>
public class SubscriberList<T> where T : Delegate
{
    private T[] _all = Array.Empty<T>();

    /// <summary>The subscribers now; the array never changes, a later change makes a new one.</summary>
    public T[] Current => _all;

    public void Add(T? callback)
    {
        if (callback == null) return;
        var all = new T[_all.Length + 1];
        _all.CopyTo(all, 0);
        all[^1] = callback;
        _all = all;
    }

    public void Remove(T? callback)
    {
        int at = callback == null ? -1 : Array.LastIndexOf(_all, callback);
        if (at < 0) return;
        var all = new T[_all.Length - 1];
        Array.Copy(_all, all, at);
        Array.Copy(_all, at + 1, all, at, all.Length - at);
        _all = all;
    }
}
