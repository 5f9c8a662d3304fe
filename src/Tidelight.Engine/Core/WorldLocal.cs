namespace Tidelight.Engine.Core;

/// <summary>
/// State that game code reaches through a static name (a manager's lookup, an event's subscribers, a
/// registry) but that belongs to one world: each world holds its own <typeparamref name="T"/>, made on
/// first use. <see cref="Value"/> is the copy of the ambient world (<see cref="World.Current"/>); with no
/// world current on the thread it throws, naming the state: an event raised into a copy no world owns would
/// be heard by nobody. Code that may run without a world asks <see cref="TryValue"/> and says why.
/// </summary>
public static class WorldLocal<T> where T : class, new()
{
    private static readonly int Slot = WorldLocals.NewSlot();

    /// <summary>The ambient world's copy.</summary>
    /// <exception cref="InvalidOperationException">No world is current on this thread.</exception>
    public static T Value => (World.Current ?? throw NoWorld()).Locals.Get<T>(Slot);

    /// <summary>The ambient world's copy, or null when no world is current on this thread.</summary>
    public static T? TryValue => World.Current?.Locals.Get<T>(Slot);

    /// <summary>The copy of <paramref name="world"/>, for code that has its world at hand.</summary>
    public static T Of(World world) => world.Locals.Get<T>(Slot);

    private static InvalidOperationException NoWorld() =>
        new($"{typeof(T).Name} belongs to a world, and no world is current on this thread: make or step a world first, or use WorldLocal<{typeof(T).Name}>.Of(world).");
}

/// <summary>The per-world copies behind <see cref="WorldLocal{T}"/>, one slot per state type.</summary>
public sealed class WorldLocals
{
    private static int s_slotCount;

    private object?[] _values = new object?[16];

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal T Get<T>(int slot) where T : class, new()
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        return (T)(_values[slot] ??= new T());
    }
}
