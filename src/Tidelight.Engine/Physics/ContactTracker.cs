using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// The live contacts of one physics world. Each step the touching pairs are found and compared with the
/// last step's; ends are queued first, in the order the contacts began, then starts and persists in the
/// order found, and all are delivered after the search. Contact records are pooled: one retired in a step
/// is reused from the next step on, once every report that names it has been delivered.
/// </summary>
internal sealed class ContactTracker
{
    private readonly World _world;
    private readonly ContactReporter _reporter;
    private readonly Dictionary<long, Contact2D> _contacts = new();
    private readonly List<Contact2D> _live = new();
    private readonly Stack<Contact2D> _pool = new();
    private readonly List<Contact2D> _retired = new();
    private readonly List<ContactReport> _found = new();
    private readonly List<ContactReport> _reports = new();
    private readonly Stack<List<Contact2D>> _endingLists = new();
    private readonly List<int> _gridHits = new();
    private readonly MoverSweep _sweep = new();
    private int _step;
    private int _pairStamp;

    public ContactTracker(World world)
    {
        _world = world;
        _reporter = new ContactReporter(world);
    }

    public int Count => _live.Count;

    /// <summary>Starts a step: the records retired in the last one go back to the pool.</summary>
    public void BeginStep()
    {
        _step++;
        _reports.Clear();
        for (int i = 0; i < _retired.Count; i++)
        {
            _retired[i].Clear();
            _pool.Push(_retired[i]);
        }
        _retired.Clear();
    }

    /// <summary>Ends the collider's contacts now, reporting each end to both sides.</summary>
    public void EndContactsOf(Collider2D c)
    {
        // Callbacks may take other colliders out meanwhile: each call gets its own list.
        List<Contact2D> ending = _endingLists.Count > 0 ? _endingLists.Pop() : new List<Contact2D>();
        for (int i = 0; i < _live.Count; i++)
        {
            Contact2D k = _live[i];
            if (k.A == c || k.B == c) ending.Add(k);
        }
        if (ending.Count > 0)
        {
            for (int i = 0; i < ending.Count; i++) Retire(ending[i]);
            _live.RemoveAll(static k => !k.Live);
            for (int i = 0; i < ending.Count; i++) _reporter.Deliver(ending[i], ContactReportKind.End);
        }
        ending.Clear();
        _endingLists.Push(ending);
    }

    /// <summary>
    /// Finds this step's touching pairs of the moving colliders with the statics and with one another, and
    /// queues the reports: for each mover in turn, its statics, then the movers after it in the list.
    /// </summary>
    public void Find(List<Collider2D> movers, StaticGrid grid, float margin)
    {
        _found.Clear();
        _sweep.Find(movers, margin);
        int pair = 0;
        for (int i = 0; i < movers.Count; i++)
        {
            // Pairs of a collider that had left are passed over with it.
            while (pair < _sweep.PairCount && _sweep.Pair(pair).first < i) pair++;
            Collider2D m = movers[i];
            if (!m.Registered) continue;
            FindStaticPartners(m, grid, margin);
            for (; pair < _sweep.PairCount && _sweep.Pair(pair).first == i; pair++)
                ConsiderMover(m, movers[_sweep.Pair(pair).second], margin);
        }
        QueueReports();
    }

    /// <summary>Delivers the queued reports; a start or persist is dropped when an earlier report's callback ended its contact.</summary>
    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < _reports.Count; i++)
            {
                ContactReport r = _reports[i];
                if (r.Kind != ContactReportKind.End && !r.Contact.Live) continue;
                _reporter.Deliver(r.Contact, r.Kind);
            }
        }
        finally
        {
            _reports.Clear();
        }
    }

    public bool IsTouching(Collider2D a, Collider2D b)
    {
        Collider2D x = a.InstanceId < b.InstanceId ? a : b;
        Collider2D y = x == a ? b : a;
        return _contacts.ContainsKey(KeyOf(x, y, false)) || _contacts.ContainsKey(KeyOf(x, y, true));
    }

    /// <summary>The statics near the mover's shapes; each static collider is weighed once per mover.</summary>
    private void FindStaticPartners(Collider2D m, StaticGrid grid, float margin)
    {
        int stamp = ++_pairStamp;
        StaticGrid.Entry[] entries = grid.Entries;
        for (int s = 0; s < m.ShapeCount; s++)
        {
            ref readonly Shape2D shape = ref m.Shapes[s];
            _gridHits.Clear();
            grid.Query(shape.Box.Expanded(margin), _gridHits);
            for (int h = 0; h < _gridHits.Count; h++)
            {
                StaticGrid.Entry e = entries[_gridHits[h]];
                Collider2D o = e.Collider;
                if (o.PairStamp == stamp) continue;
                if (!o.Registered || !PairRules.MayTouch(_world, m, o, out bool trigger))
                {
                    o.PairStamp = stamp;
                    continue;
                }
                if (!Shape2D.Overlap(shape, o.Shapes[e.Shape], margin)) continue;
                o.PairStamp = stamp;
                AddFound(m, o, trigger);
            }
        }
    }

    private void ConsiderMover(Collider2D m, Collider2D o, float margin)
    {
        if (o.Body == m.Body || !o.Registered || !m.Bounds.Overlaps(o.Bounds, margin)) return;
        if (!PairRules.MayTouch(_world, m, o, out bool trigger) || !AnyShapeOverlap(m, o, margin)) return;
        AddFound(m, o, trigger);
    }

    private static bool AnyShapeOverlap(Collider2D a, Collider2D b, float margin)
    {
        for (int i = 0; i < a.ShapeCount; i++)
            for (int j = 0; j < b.ShapeCount; j++)
                if (Shape2D.Overlap(a.Shapes[i], b.Shapes[j], margin)) return true;
        return false;
    }

    private void AddFound(Collider2D x, Collider2D y, bool trigger)
    {
        Collider2D a = x.InstanceId < y.InstanceId ? x : y;
        Collider2D b = a == x ? y : x;
        long key = KeyOf(a, b, trigger);
        if (_contacts.TryGetValue(key, out Contact2D? k))
        {
            if (k.SeenStep == _step) return;
            k.SeenStep = _step;
            k.SetBodies();
            _found.Add(new ContactReport(k, ContactReportKind.Persist));
            return;
        }
        k = _pool.Count > 0 ? _pool.Pop() : new Contact2D();
        k.Set(a, b, trigger, key, _step);
        _contacts.Add(key, k);
        _live.Add(k);
        _found.Add(new ContactReport(k, ContactReportKind.Start));
    }

    /// <summary>Ends first, in the order the contacts began; then starts and persists in the order found.</summary>
    private void QueueReports()
    {
        bool anyEnded = false;
        for (int i = 0; i < _live.Count; i++)
        {
            Contact2D k = _live[i];
            if (k.SeenStep == _step) continue;
            Retire(k);
            _reports.Add(new ContactReport(k, ContactReportKind.End));
            anyEnded = true;
        }
        if (anyEnded) _live.RemoveAll(static k => !k.Live);
        _reports.AddRange(_found);
    }

    private void Retire(Contact2D k)
    {
        k.Live = false;
        _contacts.Remove(k.Key);
        _retired.Add(k);
    }

    private static long KeyOf(Collider2D a, Collider2D b, bool trigger)
    {
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        return trigger ? key | long.MinValue : key;
    }
}
