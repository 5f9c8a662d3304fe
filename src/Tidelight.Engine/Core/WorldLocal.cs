namespace Tidelight.Engine.Core;

/// <summary>
/// State that game code reaches through a static name (a manager's lookup, an event's subscribers, a
/// registry) but that belongs to one world: each world holds its own <typeparamref name="T"/>, made on
/// first use. <see cref="Value"/> is the copy of the ambient world (<see cref="World.Current"/>); code
/// that runs with no world current on its thread gets a copy of that thread's own.
/// </summary>
public static class WorldLocal<T> where T : class, new()
{
    private static readonly int Slot = WorldLocals.NewSlot();

    /// <summary>The ambient world's copy.</summary>
    public static T Value => WorldLocals.Ambient.Get<T>(Slot);

    /// <summary>The copy of <paramref name="world"/>, for code that has its world at hand.</summary>
    public static T Of(World world) => world.Locals.Get<T>(Slot);
}

/// <summary>The per-world copies behind <see cref="WorldLocal{T}"/>, one slot per state type.</summary>
public sealed class WorldLocals
{
    private static int s_slotCount;

    [ThreadStatic] private static WorldLocals? t_detached;

    private object?[] _values = new object?[16];

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    /// <summary>The locals of the world current on this thread, or of the thread when there is none.</summary>
    internal static WorldLocals Ambient => World.Current?.Locals ?? (t_detached ??= new WorldLocals());

    internal T Get<T>(int slot) where T : class, new()
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        return (T)(_values[slot] ??= new T());
    }
}
