using System.Runtime.InteropServices;

namespace BlockHaulers.Engine;

/// <summary>Finds the trigger overlaps of each physics step and raises their leave, enter and stay events.</summary>
/// <remarks>
/// <para>Overlaps are tested after the world has stepped and the bodies' poses are final, so a pair describes where
/// things are now. Candidates: every collider riding on a body against the static colliders found in the world's
/// index (by the body's bounds), and against the colliders of every other body. Two static colliders never pair,
/// nor do two colliders of one body, nor two solids. Each candidate pair is then tested exactly (oriented boxes).</para>
/// <para>This step's pairs, sorted by collider ids, are merged with the last step's: pairs only in the last are
/// leaves, only in this one enters, in both stays. Events go out in that order, each group by pair key, each pair to
/// both sides. A pair whose collider went away before its enter was delivered stays silent; one that goes away later
/// gets its leave in the next step.</para>
/// </remarks>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _physics;
    private readonly List<int> _hits = [];
    private readonly List<TriggerPair> _leaves = [];
    private readonly List<int> _enters = [];
    private readonly List<int> _stays = [];
    private List<TriggerPair> _previous = [];
    private List<TriggerPair> _current = [];
    private List<TriggerPair> _sorted = [];
    private PairOrderEntry[] _order = new PairOrderEntry[64];

    public TriggerTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Pairs overlapping as of the latest step (for tests and the overlay).</summary>
    public IReadOnlyList<TriggerPair> pairs => _previous;

    /// <summary>Finds this step's pairs and raises their events; true when any event went out.</summary>
    public bool Update(Scene scene)
    {
        Collect();
        // Sort keys with indices, not the pairs themselves: moving collider references costs a write barrier each.
        var found = CollectionsMarshal.AsSpan(_current);
        if (_order.Length < found.Length)
        {
            _order = new PairOrderEntry[Math.Max(found.Length, _order.Length * 2)];
        }
        var order = _order.AsSpan(0, found.Length);
        for (var n = 0; n < found.Length; n++)
        {
            order[n] = new PairOrderEntry(found[n].key, n);
        }
        SpanSort.Sort(order, default(PairOrderEntry.Ascending));
        _sorted.Clear();
        for (var n = 0; n < order.Length; n++)
        {
            _sorted.Add(found[order[n].index]);
        }
        (_current, _sorted) = (_sorted, _current);
        var cur = CollectionsMarshal.AsSpan(_current);

        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
        var prev = _previous;
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Length)
        {
            if (j >= cur.Length || (i < prev.Count && prev[i].key < cur[j].key))
            {
                if (!prev[i].silent)
                {
                    _leaves.Add(prev[i]);
                }
                i++;
            }
            else if (i >= prev.Count || cur[j].key < prev[i].key)
            {
                _enters.Add(j);
                j++;
            }
            else
            {
                // A pair whose enter was never heard gets it now that both sides are back.
                if (prev[i].silent)
                {
                    _enters.Add(j);
                }
                else
                {
                    _stays.Add(j);
                }
                i++;
                j++;
            }
        }

        // Commit before anything is delivered, so a callback that throws leaves a consistent state.
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        var now = CollectionsMarshal.AsSpan(_previous);
        _physics.probe?.Mark(PhysicsStepMark.TriggersFound);

        for (var k = 0; k < _leaves.Count; k++)
        {
            var p = _leaves[k];
            scene.DispatchTrigger(TriggerPhase.Leave, p.a, p.b);
            scene.DispatchTrigger(TriggerPhase.Leave, p.b, p.a);
        }
        for (var k = 0; k < _enters.Count; k++)
        {
            ref var p = ref now[_enters[k]];
            if (!p.a.isPresent || !p.b.isPresent)
            {
                p.silent = true;
                continue;
            }
            scene.DispatchTrigger(TriggerPhase.Enter, p.a, p.b);
            scene.DispatchTrigger(TriggerPhase.Enter, p.b, p.a);
        }
        for (var k = 0; k < _stays.Count; k++)
        {
            var p = now[_stays[k]];
            // A collider moved or switched off by an earlier callback of this step: its leave follows next step.
            if (!p.a.isPresent || !p.b.isPresent)
            {
                continue;
            }
            scene.DispatchTrigger(TriggerPhase.Stay, p.a, p.b);
            scene.DispatchTrigger(TriggerPhase.Stay, p.b, p.a);
        }
        return _leaves.Count + _enters.Count + _stays.Count > 0;
    }

    /// <summary>Forgets every pair (the world is going away).</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _sorted.Clear();
    }

    private void Collect()
    {
        var bodies = _physics.bodies;
        for (var bi = 0; bi < bodies.Count; bi++)
        {
            var body = bodies[bi];
            var list = body.colliders;
            if (list.Count == 0)
            {
                continue;
            }
            var min = body.boundsMin;
            var max = body.boundsMax;

            // Against static colliders near the body: the index reports those whose bounds meet the body's.
            _hits.Clear();
            var index = _physics.index;
            index.Query(min, max, _hits);
            for (var hi = 0; hi < _hits.Count; hi++)
            {
                var k = _hits[hi];
                ref var slot = ref index[k];
                var staticTrigger = slot.trigger;
                var smin = slot.min;
                var smax = slot.max;
                for (var ci = 0; ci < list.Count; ci++)
                {
                    var c = list[ci];
                    if ((staticTrigger || c.registeredTrigger) && BoxGeometry.BoundsOverlap(in c.world, smin, smax) &&
                        BoxGeometry.BoxesOverlap(in c.world, in index.Box(k)))
                    {
                        _current.Add(new TriggerPair(c, index[k].collider));
                    }
                }
            }
            _hits.Clear();

            // Against the colliders of later bodies (each body pair once).
            for (var bj = bi + 1; bj < bodies.Count; bj++)
            {
                var other = bodies[bj];
                var otherList = other.colliders;
                if (otherList.Count == 0 ||
                    min.X > other.boundsMax.X || max.X < other.boundsMin.X ||
                    min.Y > other.boundsMax.Y || max.Y < other.boundsMin.Y ||
                    min.Z > other.boundsMax.Z || max.Z < other.boundsMin.Z)
                {
                    continue;
                }
                for (var ci = 0; ci < list.Count; ci++)
                {
                    var c = list[ci];
                    for (var oi = 0; oi < otherList.Count; oi++)
                    {
                        var o = otherList[oi];
                        if ((c.registeredTrigger || o.registeredTrigger) && BoxGeometry.BoundsOverlap(in c.world, in o.world) &&
                            BoxGeometry.BoxesOverlap(in c.world, in o.world))
                        {
                            _current.Add(new TriggerPair(c, o));
                        }
                    }
                }
            }
        }
    }
}
