using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// What a world has to draw, kept by kind instead of searched for every frame: the cameras, the lights and
/// the world's drawables (sprites, tile maps, lines, bubbles and world labels) between their OnEnable and
/// their OnDisable. The drawables are also kept in drawing order (sorting order, then the farther first,
/// then by kind: sprites, tile maps, lines, bubbles, world labels last, so a label on a sprite of its own
/// order and depth reads on top of it; then the order they were made), sorted again only when one joins or
/// its order or depth has changed.
/// </summary>
public sealed class RenderLists
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light2D> _lights = new();
    private readonly List<Entry> _drawables = new();
    private bool _unsorted;

    /// <summary>A drawable with the sort keys it was last placed by.</summary>
    public readonly record struct Entry(int Order, float Depth, int Kind, int Sequence, Component Item);

    /// <summary>Every camera between its OnEnable and OnDisable, in the order they were made.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Every light between its OnEnable and OnDisable, in the order they were made.</summary>
    public IReadOnlyList<Light2D> Lights => _lights;

    /// <summary>How many times the drawables have been sorted (a sort happens only after a change).</summary>
    public int SortCount { get; private set; }

    /// <summary>Called by the lifecycle right after a component's OnEnable.</summary>
    internal void Enabled(Component c)
    {
        switch (c)
        {
            case Camera camera: InsertByAge(_cameras, camera); break;
            case Light2D light: InsertByAge(_lights, light); break;
            default:
                int kind = KindOf(c);
                if (kind < 0) return;
                _drawables.Add(new Entry(OrderOf(c), 0f, kind, c.InstanceId, c));
                _unsorted = true;
                break;
        }
    }

    /// <summary>Called by the lifecycle right after a component's OnDisable (a destroyed one is disabled first).</summary>
    internal void Disabled(Component c)
    {
        switch (c)
        {
            case Camera camera: _cameras.Remove(camera); break;
            case Light2D light: _lights.Remove(light); break;
            default:
                if (KindOf(c) < 0) return;
                for (int i = 0; i < _drawables.Count; i++)
                {
                    if (_drawables[i].Item != c) continue;
                    _drawables.RemoveAt(i);
                    break;
                }
                break;
        }
    }

    /// <summary>
    /// The world's drawables in drawing order, for the frame being drawn. Their sort keys are read again (a
    /// renderer's sorting order or its depth may have changed since the last frame); they are sorted again
    /// only when one of them differs or a drawable has joined.
    /// </summary>
    public IReadOnlyList<Entry> InDrawingOrder()
    {
        for (int i = 0; i < _drawables.Count; i++)
        {
            Entry e = _drawables[i];
            int order = OrderOf(e.Item);
            float depth = e.Item.Transform.Position.z;
            if (order == e.Order && depth == e.Depth) continue;
            _drawables[i] = e with { Order = order, Depth = depth };
            _unsorted = true;
        }
        if (_unsorted)
        {
            _drawables.Sort(ByDrawingOrder);
            _unsorted = false;
            SortCount++;
        }
        return _drawables;
    }

    /// <summary>Kept in the order the components were made, as a search of the world would find them.</summary>
    private static void InsertByAge<T>(List<T> list, T c) where T : Component
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].InstanceId > c.InstanceId) at--;
        list.Insert(at, c);
    }

    /// <summary>Where a kind of drawable goes among equals of order and depth; −1 for what is not drawn in the world.</summary>
    private static int KindOf(Component c) => c switch
    {
        SpriteRenderer => 0,
        Tilemap => 1,
        LineRenderer => 2,
        BubbleEffect => 3,
        TextMesh => 4,
        _ => -1,
    };

    private static int OrderOf(Component c) => c switch
    {
        SpriteRenderer s => s.sortingOrder,
        Tilemap t => t.sortingOrder,
        LineRenderer l => l.sortingOrder,
        BubbleEffect b => b.sortingOrder,
        _ => 0,
    };

    private static readonly Comparison<Entry> ByDrawingOrder = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.Kind.CompareTo(b.Kind);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
}
