namespace Tidelight.Game.Framework;

/// <summary>
/// Lists lent out again and again, for look-ups made on every pulse or contact. A borrower that reaches the
/// same code again from inside its loop over a list (light passed on from coral to coral) gets another one;
/// every list comes back, so once each depth has had its list nothing more is made.
/// </summary>
public sealed class ListLender<T>
{
    private readonly Stack<List<T>> _spare = new();

    /// <summary>An empty list; give it back when done with it.</summary>
    public List<T> Take() => _spare.Count > 0 ? _spare.Pop() : new List<T>();

    public void Give(List<T> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
