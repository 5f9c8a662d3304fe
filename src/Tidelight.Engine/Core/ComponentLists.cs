namespace Tidelight.Engine.Core;

/// <summary>
/// The components of a world's scene objects in the order they were added, and for each per-frame hook
/// the ones whose type overrides it, in the same order. Destroyed components stay listed until
/// <see cref="RemoveDestroyed"/> (the end of the frame), so a loop over a list never loses its place.
/// </summary>
internal sealed class ComponentLists
{
    public List<Component> All { get; } = new();
    public List<Component> Updating { get; } = new();
    public List<Component> LateUpdating { get; } = new();
    public List<Component> FixedUpdating { get; } = new();
    public List<Component> FocusListening { get; } = new();

    public void Add(Component c)
    {
        All.Add(c);
        FrameHooks hooks = FrameHookOverrides.Of(c.GetType());
        if ((hooks & FrameHooks.Update) != 0) Updating.Add(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) LateUpdating.Add(c);
        if ((hooks & FrameHooks.FixedUpdate) != 0) FixedUpdating.Add(c);
        if ((hooks & FrameHooks.Focus) != 0) FocusListening.Add(c);
    }

    public void RemoveDestroyed()
    {
        All.RemoveAll(IsDestroyed);
        Updating.RemoveAll(IsDestroyed);
        LateUpdating.RemoveAll(IsDestroyed);
        FixedUpdating.RemoveAll(IsDestroyed);
        FocusListening.RemoveAll(IsDestroyed);
    }

    public void Clear()
    {
        All.Clear();
        Updating.Clear();
        LateUpdating.Clear();
        FixedUpdating.Clear();
        FocusListening.Clear();
    }

    private static readonly Predicate<Component> IsDestroyed = static c => c.Destroyed;
}
