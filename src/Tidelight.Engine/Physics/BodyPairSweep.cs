namespace Tidelight.Engine.Physics;

/// <summary>
/// The broad phase of the push between dynamic bodies: the boxes round their solid colliders laid into bands
/// of height and sorted along x by their left edges (<see cref="SweepBands"/>), so that finding what a body
/// overlaps looks only at its neighbours on both axes. Bodies pushed meanwhile are found where they are now:
/// the search widens by how far any body has been pushed since the bands were made, and every candidate is
/// tested where it stands.
/// </summary>
internal sealed class BodyPairSweep
{
    private readonly SweepBands _bands = new();
    private Aabb[] _boxes = new Aabb[16];
    private bool[] _use = new bool[16];
    private float _widest;
    private float _driftX;
    private float _driftY;
    private List<Rigidbody2D> _bodies = new();

    /// <summary>Lays out <paramref name="bodies"/> by where their solid colliders stand now.</summary>
    public void Build(List<Rigidbody2D> bodies)
    {
        _bodies = bodies;
        int n = bodies.Count;
        if (_boxes.Length < n)
        {
            _boxes = new Aabb[n * 2];
            _use = new bool[n * 2];
        }
        _widest = 0f;
        _driftX = 0f;
        _driftY = 0f;
        for (int i = 0; i < n; i++)
        {
            _use[i] = SolidBounds(bodies[i], out _boxes[i]);
            if (_use[i]) _widest = MathF.Max(_widest, _boxes[i].Width);
        }
        _bands.Build(_boxes.AsSpan(0, n), _use.AsSpan(0, n), 0f);
    }

    /// <summary>The body of the lowest index above <paramref name="after"/> whose solid bounds overlap body <paramref name="i"/>'s now, or -1.</summary>
    public int NextOverlapping(int i, int after)
    {
        if (!SolidBounds(_bodies[i], out Aabb box)) return -1;
        float from = box.MinX - _widest - _driftX, to = box.MaxX + _driftX;
        int best = -1;
        int lastBand = _bands.BandOf(box.MaxY + _driftY);
        for (int band = _bands.BandOf(box.MinY - _driftY); band <= lastBand; band++)
        {
            int end = _bands.BandEnd(band);
            for (int s = _bands.LowerBound(band, from); s < end && _bands.MinX(s) <= to; s++)
            {
                int j = _bands.Item(s);
                if (j <= after || (best >= 0 && j >= best)) continue;
                if (SolidBounds(_bodies[j], out Aabb other) && box.Overlaps(other, 0f)) best = j;
            }
        }
        return best;
    }

    /// <summary>Body <paramref name="i"/> was pushed: later searches reach as far as it may have gone.</summary>
    public void Moved(int i)
    {
        if (!_use[i] || !SolidBounds(_bodies[i], out Aabb b)) return;
        ref readonly Aabb was = ref _boxes[i];
        _driftX = MathF.Max(_driftX, MathF.Abs(b.MinX - was.MinX));
        _driftY = MathF.Max(_driftY, MathF.Max(MathF.Abs(b.MinY - was.MinY), MathF.Abs(b.MaxY - was.MaxY)));
        _widest = MathF.Max(_widest, b.Width);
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
