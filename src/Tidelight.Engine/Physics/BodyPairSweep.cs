namespace Tidelight.Engine.Physics;

/// <summary>
/// The broad phase of the push between dynamic bodies: the bodies sorted along x by the left edges of
/// their solid colliders' bounds, so that finding what a body overlaps looks only at its neighbours on x.
/// Bodies pushed meanwhile are found where they are now: the search widens by how far any body has been
/// pushed since the sort, and every candidate is tested where it stands.
/// </summary>
internal sealed class BodyPairSweep
{
    private float[] _keys = new float[16];
    private int[] _order = new int[16];
    private float[] _sortedMinX = new float[16];
    private int _count;
    private float _widest;
    private float _drift;
    private List<Rigidbody2D> _bodies = new();

    /// <summary>Sorts <paramref name="bodies"/> by where their solid colliders stand now.</summary>
    public void Build(List<Rigidbody2D> bodies)
    {
        _bodies = bodies;
        if (_keys.Length < bodies.Count)
        {
            _keys = new float[bodies.Count * 2];
            _order = new int[bodies.Count * 2];
            _sortedMinX = new float[bodies.Count * 2];
        }
        _count = 0;
        _widest = 0f;
        _drift = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            _keys[i] = float.NaN;
            if (!SolidBounds(bodies[i], out Aabb b)) continue;
            _keys[i] = b.MinX;
            _sortedMinX[_count] = b.MinX;
            _order[_count] = i;
            _count++;
            _widest = MathF.Max(_widest, b.Width);
        }
        Array.Sort(_sortedMinX, _order, 0, _count);
    }

    /// <summary>The body of the lowest index above <paramref name="after"/> whose solid bounds overlap body <paramref name="i"/>'s now, or -1.</summary>
    public int NextOverlapping(int i, int after)
    {
        if (!SolidBounds(_bodies[i], out Aabb box)) return -1;
        float from = box.MinX - _widest - _drift, to = box.MaxX + _drift;
        int best = -1;
        for (int s = LowerBound(from); s < _count && _sortedMinX[s] <= to; s++)
        {
            int j = _order[s];
            if (j <= after || (best >= 0 && j >= best)) continue;
            if (SolidBounds(_bodies[j], out Aabb other) && box.Overlaps(other, 0f)) best = j;
        }
        return best;
    }

    /// <summary>Body <paramref name="i"/> was pushed: later searches reach as far as it may have gone.</summary>
    public void Moved(int i)
    {
        if (float.IsNaN(_keys[i]) || !SolidBounds(_bodies[i], out Aabb b)) return;
        _drift = MathF.Max(_drift, MathF.Abs(b.MinX - _keys[i]));
        _widest = MathF.Max(_widest, b.Width);
    }

    private int LowerBound(float x)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_sortedMinX[mid] < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The box round the body's solid colliders as they stand; false when it has none (or one with a NaN edge).</summary>
    private static bool SolidBounds(Rigidbody2D body, out Aabb box)
    {
        box = default;
        bool any = false;
        List<Collider2D> cs = body.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (!PairRules.IsSolid(c)) continue;
            box = any ? Aabb.Union(box, c.Bounds) : c.Bounds;
            any = true;
        }
        return any && !float.IsNaN(box.MinX) && !float.IsNaN(box.MaxX) && !float.IsNaN(box.MinY) && !float.IsNaN(box.MaxY);
    }
}
