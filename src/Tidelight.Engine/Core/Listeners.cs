namespace Tidelight.Engine.Core;

/// <summary>
/// The listeners a list's code added, as an array that adding and removing replace rather than change: an
/// invocation walks the array it began with.
/// </summary>
internal struct Listeners<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _all;

    public readonly TDelegate[] Current => _all ?? Array.Empty<TDelegate>();

    public void Add(TDelegate action)
    {
        TDelegate[] old = Current;
        var all = new TDelegate[old.Length + 1];
        old.CopyTo(all, 0);
        all[^1] = action;
        _all = all;
    }

    /// <summary>Removes the first listener equal to <paramref name="action"/>, as a list's Remove would.</summary>
    public void Remove(TDelegate action)
    {
        TDelegate[] old = Current;
        int index = Array.IndexOf(old, action);
        if (index < 0) return;
        var all = new TDelegate[old.Length - 1];
        Array.Copy(old, all, index);
        Array.Copy(old, index + 1, all, index, old.Length - index - 1);
        _all = all;
    }

    public void Clear() => _all = null;
}
