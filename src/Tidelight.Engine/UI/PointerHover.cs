using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Enter and exit events of one pointer as the object under it changes: leaving an object exits it and
/// its ancestors up to the one it shares with the newly entered object, which is entered with its
/// ancestors below that shared one. <see cref="PointerEventData.Hovered"/> holds everything entered.
/// </summary>
internal sealed class PointerHover
{
    private readonly UiEventDispatcher _dispatch;
    private readonly List<SceneObject> _leaving = new();

    public PointerHover(UiEventDispatcher dispatch) => _dispatch = dispatch;

    /// <summary>Moves the pointer's hover to <paramref name="newTarget"/> (null: off every object).</summary>
    public void MoveTo(PointerEventData data, SceneObject? newTarget)
    {
        if (data.PointerEnter != null && !data.PointerEnter.IsAlive()) data.PointerEnter = null;

        if (newTarget == null || data.PointerEnter == null)
        {
            ExitAll(data);
            if (newTarget == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == newTarget) return;

        SceneObject? commonRoot = CommonRoot(data.PointerEnter, newTarget);
        if (data.PointerEnter != null)
        {
            for (Transform? t = data.PointerEnter.Transform; t != null && t.SceneObject != commonRoot; t = t.Parent)
            {
                _dispatch.Execute<IPointerExitHandler>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = newTarget;
        for (Transform? t = newTarget.Transform; t != null && t.SceneObject != commonRoot; t = t.Parent)
        {
            _dispatch.Execute<IPointerEnterHandler>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
            data.Hovered.Add(t.SceneObject);
        }
    }

    private void ExitAll(PointerEventData data)
    {
        // Walks a copy, since a handler may change what its object holds; the record still lists
        // everything hovered while the exits go out.
        _leaving.AddRange(data.Hovered);
        foreach (SceneObject obj in _leaving)
            _dispatch.Execute<IPointerExitHandler>(obj, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        _leaving.Clear();
        data.Hovered.Clear();
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? ta = a.Transform; ta != null; ta = ta.Parent)
            for (Transform? tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.SceneObject;
        return null;
    }
}
