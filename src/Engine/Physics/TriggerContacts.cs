using System.Runtime.InteropServices;

namespace PrimevalHunt.Engine;

/// <summary>
/// The trigger half of a physics step: finds the overlapping pairs that involve a trigger and a non-static collider
/// and reports them, enter on the first step of an overlap and stay on every later one.
/// </summary>
/// <remarks>
/// Pairs of two moving colliders are only looked for where at least one object has a behaviour that hears contacts:
/// a herd of triggers crowding one spot would otherwise cost the square of its size every step for reports nobody
/// receives. Whether such an unheard pair touched a step earlier, which decides enter or stay once somebody starts
/// listening, is read from the previous step's placements instead. Everything else is found as a full search would,
/// in the same order. The one difference: a behaviour switched on by another's contact report during a step hears its
/// object's contacts with unheard moving colliders from the next step on (as stay where they already touched).
/// </remarks>
internal sealed class TriggerContacts(World world)
{
    private const float GridCell = 8f;

    private readonly SpatialHashGrid<int> _moving = new(GridCell);
    private readonly SpatialHashGrid<int> _heard = new(GridCell);
    private readonly List<Collider> _query = [];
    private readonly List<int> _indexQuery = [];
    private readonly List<(Collider A, Collider B)> _pairs = [];
    private readonly List<(Collider A, Collider B)> _reports = [];
    private readonly List<Behaviour> _receivers = [];
    private Placements _now = new();
    private Placements _before = new();
    private HashSet<long> _current = [];
    private HashSet<long> _previous = [];

    // Step numbers start above the zero a collider or object has never been stamped with.
    private int _step = 1;

    /// <summary>Forgets every contact: after a scene change everything touching enters afresh.</summary>
    public void Forget()
    {
        _current.Clear();
        _previous.Clear();
        // Skipping a step number keeps the last step's placements from being read as the previous step's.
        _step++;
    }

    /// <summary>One physics step over the moving colliders and the scenery grids of index build <paramref name="sceneryBuild"/>.</summary>
    public void Step(List<Collider> dynamic, SpatialHashGrid<Collider> staticTriggers, SpatialHashGrid<Collider> staticSolids, int sceneryBuild)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _pairs.Clear();
        _moving.Clear();
        _heard.Clear();
        (_before, _now) = (_now, _before);
        var step = ++_step;

        var count = dynamic.Count;
        _now.Reserve(count);
        var anyTrigger = false;
        var anyHeardTrigger = false;
        for (var i = 0; i < count; i++)
        {
            var d = dynamic[i];
            var trigger = d.IsTrigger;
            _now.Triggers[i] = trigger;
            anyTrigger |= trigger;
            d.PreviousPlacement = d.Placement;
            d.Placement = new ContactPlacement(step, i);
            if (d.GameObject.TriggerReceivers == 0) continue;
            d.GameObject.MarkHeard(step);
            anyHeardTrigger |= trigger;
        }
        if (!anyTrigger && staticTriggers.Count == 0) return;

        // Nothing moves while pairs are found, so each moving volume is placed once.
        var shapes = _now.Shapes;
        var bounds = _now.Bounds;
        for (var i = 0; i < count; i++)
        {
            shapes[i] = dynamic[i].WorldShape();
            bounds[i] = shapes[i].Bounds;
        }
        if (anyTrigger)
        {
            for (var i = 0; i < count; i++)
            {
                if (anyHeardTrigger) _moving.Insert(i, bounds[i]);
                if (dynamic[i].GameObject.TriggerReceivers > 0) _heard.Insert(i, bounds[i]);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var d = dynamic[i];
            var trigger = _now.Triggers[i];
            var scenery = d.Scenery ??= new SceneryContacts();
            if (scenery.StillHolds(in shapes[i], sceneryBuild, trigger))
            {
                Recheck(d, in shapes[i], scenery.Candidates);
            }
            else
            {
                scenery.Reset(in shapes[i], sceneryBuild, trigger);
                if (staticTriggers.Count > 0) FindStatic(d, in shapes[i], in bounds[i], staticTriggers, scenery.Candidates);
                if (trigger) FindStatic(d, in shapes[i], in bounds[i], staticSolids, scenery.Candidates);
            }
            if (trigger) FindMoving(dynamic, i);
        }

        _reports.Clear();
        _reports.AddRange(_pairs);
        foreach (var (a, b) in _reports)
        {
            if (a.GameObject.TriggerReceivers == 0 && b.GameObject.TriggerReceivers == 0) continue;
            var entered = !_previous.Contains(Key(a, b)) && !TouchedUnheard(a, b);
            Report(a, b, entered);
            Report(b, a, entered);
        }
        _reports.Clear();
    }

    private void FindStatic(Collider d, in Shape shape, in Aabb bounds, SpatialHashGrid<Collider> grid, List<SceneryContacts.Candidate> candidates)
    {
        if (grid.Count == 0) return;
        grid.Query(bounds, _query);
        foreach (var other in _query)
        {
            if (other.GameObject == d.GameObject) continue;
            if (!d.IsTrigger && !other.IsTrigger) continue;
            var otherShape = other.WorldShape();
            var touching = Overlap.Test(shape, otherShape);
            candidates.Add(new SceneryContacts.Candidate(other, otherShape, touching));
            if (touching) Add(d, other);
        }
        _query.Clear();
    }

    // The collider has not moved: the index would offer the same candidates, so only moved scenery is tested again.
    private void Recheck(Collider d, in Shape shape, List<SceneryContacts.Candidate> candidates)
    {
        var span = CollectionsMarshal.AsSpan(candidates);
        for (var k = 0; k < span.Length; k++)
        {
            ref var candidate = ref span[k];
            var now = candidate.Other.WorldShape();
            if (!now.SameAs(candidate.Shape))
            {
                candidate.Shape = now;
                candidate.Touching = Overlap.Test(shape, now);
            }
            if (candidate.Touching) Add(d, candidate.Other);
        }
    }

    // Each pair is tested once, from the earlier of its colliders that looks for partners (a trigger). A collider on
    // an object nobody listens on only looks among those somebody does; the smaller grid walks its cells exactly as
    // the full one would, so the partners come in the same order.
    private void FindMoving(List<Collider> dynamic, int index)
    {
        var d = dynamic[index];
        ref readonly var shape = ref _now.Shapes[index];
        var grid = d.GameObject.TriggerReceivers > 0 ? _moving : _heard;
        if (grid.Count == 0) return;
        grid.Query(_now.Bounds[index], _indexQuery, scanFrom: dynamic.Count);
        foreach (var j in _indexQuery)
        {
            if (j == index || (j < index && _now.Triggers[j])) continue;
            var other = dynamic[j];
            if (other.GameObject == d.GameObject) continue;
            if (!Overlap.Test(shape, _now.Shapes[j])) continue;
            Add(d, other);
        }
        _indexQuery.Clear();
    }

    private void Add(Collider d, Collider other)
    {
        _current.Add(Key(d, other));
        _pairs.Add(d.Id < other.Id ? (d, other) : (other, d));
    }

    // Two moving colliders whose objects nobody listened on at the last step were not looked at then; whether they
    // touched is settled from that step's placements, tested as the search would have.
    private bool TouchedUnheard(Collider a, Collider b)
    {
        var last = _step - 1;
        if (a.Placement.Step != _step || b.Placement.Step != _step) return false;
        if (a.GameObject.WasHeardAt(last, _step) || b.GameObject.WasHeardAt(last, _step)) return false;
        if (a.PreviousPlacement.Step != last || b.PreviousPlacement.Step != last) return false;
        var ia = a.PreviousPlacement.Index;
        var ib = b.PreviousPlacement.Index;
        var ta = _before.Triggers[ia];
        var tb = _before.Triggers[ib];
        if (!ta && !tb) return false;
        var aFirst = ta && (!tb || ia < ib);
        var (first, second) = aFirst ? (ia, ib) : (ib, ia);
        return _before.Bounds[first].Overlaps(_before.Bounds[second]) && Overlap.Test(_before.Shapes[first], _before.Shapes[second]);
    }

    private void Report(Collider self, Collider other, bool entered)
    {
        if (self.GameObject.TriggerReceivers == 0 || !self.Registered || !other.Registered) return;
        _receivers.Clear();
        self.GameObject.GetComponents(_receivers);
        foreach (var b in _receivers)
        {
            if (!b.Registered || !b.Traits.HasTriggers) continue;
            try
            {
                if (entered) b.OnTriggerEnter(other);
                else b.OnTriggerStay(other);
            }
            catch (Exception e)
            {
                world.Report(e, b, entered ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerStay));
            }
        }
        _receivers.Clear();
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>One step's moving volumes by their index in that step.</summary>
    private sealed class Placements
    {
        public Shape[] Shapes = new Shape[64];
        public Aabb[] Bounds = new Aabb[64];
        public bool[] Triggers = new bool[64];

        public void Reserve(int count)
        {
            if (Shapes.Length >= count) return;
            var size = Math.Max(count, Shapes.Length * 2);
            Shapes = new Shape[size];
            Bounds = new Aabb[size];
            Triggers = new bool[size];
        }
    }
}
