using System.Runtime.CompilerServices;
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
/// <para>Most steps find the last step's pairs again, mostly in the same order, so nothing is sorted: each pair found
/// is looked up where it sat in the last step's order (or, failing that, by a binary search of the last step's sorted
/// keys); only the new pairs are sorted, and merged in. When a step finds the very pairs of the last one in the same
/// order, even that is skipped: all of them stay.</para>
/// </remarks>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _physics;
    private readonly List<int> _hits = [];
    private readonly List<int> _enters = [];
    private readonly List<int> _stays = [];

    // This step's pairs in the order found.
    private ulong[] _foundKeys = new ulong[64];
    private PairColliders[] _found = new PairColliders[64];
    private int _foundCount;

    // The last step's pairs in the order found, each with its place in the sorted pairs.
    private ulong[] _lastFoundKeys = new ulong[64];
    private int[] _rankOf = new int[64];
    private int _lastFoundCount;

    // The pairs overlapping as of the latest step, by key; for each, where it was found; silent: enter not delivered.
    private ulong[] _keys = new ulong[64];
    private PairColliders[] _pairs = new PairColliders[64];
    private int[] _foundAt = new int[64];
    private bool[] _silent = new bool[64];
    private int _count;

    // Scratch while merging: the next sorted pairs, which of the last ones were found again, the new ones, the leaves.
    private ulong[] _nextKeys = new ulong[64];
    private PairColliders[] _nextPairs = new PairColliders[64];
    private int[] _nextFoundAt = new int[64];
    private bool[] _nextSilent = new bool[64];
    private int[] _matchedBy = new int[64];
    private ulong[] _newKeys = new ulong[16];
    private int[] _newFound = new int[16];
    private PairColliders[] _leaves = new PairColliders[16];
    private int _leaveCount;

    public TriggerTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Finds this step's pairs and raises their events; true when any event went out.</summary>
    public bool Update(Scene scene)
    {
        _foundCount = 0;
        Collect();
        _enters.Clear();
        _stays.Clear();
        _leaveCount = 0;
        if (SameAsLastStep())
        {
            for (var i = 0; i < _count; i++)
            {
                Classify(i);
            }
        }
        else
        {
            Merge();
        }
        (_foundKeys, _lastFoundKeys) = (_lastFoundKeys, _foundKeys);
        _lastFoundCount = _foundCount;
        _physics.probe?.Mark(PhysicsStepMark.TriggersFound);

        // Committed before anything is delivered, so a callback that throws leaves a consistent state.
        for (var k = 0; k < _leaveCount; k++)
        {
            var p = _leaves[k];
            scene.DispatchTrigger(TriggerPhase.Leave, p.a, p.b);
            scene.DispatchTrigger(TriggerPhase.Leave, p.b, p.a);
        }
        for (var k = 0; k < _enters.Count; k++)
        {
            var i = _enters[k];
            var p = _pairs[i];
            if (!p.a.isPresent || !p.b.isPresent)
            {
                _silent[i] = true;
                continue;
            }
            scene.DispatchTrigger(TriggerPhase.Enter, p.a, p.b);
            scene.DispatchTrigger(TriggerPhase.Enter, p.b, p.a);
        }
        for (var k = 0; k < _stays.Count; k++)
        {
            var p = _pairs[_stays[k]];
            // A collider moved or switched off by an earlier callback of this step: its leave follows next step.
            if (!p.a.isPresent || !p.b.isPresent)
            {
                continue;
            }
            scene.DispatchTrigger(TriggerPhase.Stay, p.a, p.b);
            scene.DispatchTrigger(TriggerPhase.Stay, p.b, p.a);
        }
        var any = _leaveCount + _enters.Count + _stays.Count > 0;
        Array.Clear(_leaves, 0, _leaveCount);
        return any;
    }

    /// <summary>Forgets every pair (the world is going away).</summary>
    public void Clear()
    {
        Array.Clear(_found);
        Array.Clear(_pairs);
        Array.Clear(_nextPairs);
        _foundCount = 0;
        _lastFoundCount = 0;
        _count = 0;
    }

    /// <summary>True when this step found the last step's pairs in the same order (so the sorted pairs are the same).</summary>
    private bool SameAsLastStep() =>
        _foundCount == _lastFoundCount && _foundCount == _count &&
        _foundKeys.AsSpan(0, _foundCount).SequenceEqual(_lastFoundKeys.AsSpan(0, _foundCount));

    /// <summary>Matches this step's pairs with the last step's into leaves, enters and stays, and sorts them by key.</summary>
    private void Merge()
    {
        var n = _foundCount;
        Fit(ref _matchedBy, _count);
        if (_rankOf.Length < n)
        {
            // Kept: it still maps the last step's pairs while this step's are matched.
            Array.Resize(ref _rankOf, Math.Max(n, _rankOf.Length * 2));
        }
        _matchedBy.AsSpan(0, _count).Fill(-1);
        var fresh = 0;
        var j = 0;
        for (var i = 0; i < n; i++)
        {
            var key = _foundKeys[i];
            int p;
            if (j < _lastFoundCount && _lastFoundKeys[j] == key)
            {
                // Found where it was found last step.
                p = _rankOf[j];
                j++;
            }
            else
            {
                p = _keys.AsSpan(0, _count).BinarySearch(key);
                if (p >= 0)
                {
                    j = _foundAt[p] + 1;
                }
            }
            if (p >= 0)
            {
                _matchedBy[p] = i;
                continue;
            }
            if (fresh == _newKeys.Length)
            {
                Array.Resize(ref _newKeys, fresh * 2);
                Array.Resize(ref _newFound, fresh * 2);
            }
            _newKeys[fresh] = key;
            _newFound[fresh] = i;
            fresh++;
        }
        var kept = 0;
        for (var p = 0; p < _count; p++)
        {
            if (_matchedBy[p] >= 0)
            {
                kept++;
            }
            else if (!_silent[p])
            {
                AddLeave(_pairs[p]);
            }
        }

        if (fresh == 0 && kept == _count)
        {
            // The same pairs, found in another order: the sorted pairs stand, only where each was found changed.
            for (var p = 0; p < _count; p++)
            {
                var i = _matchedBy[p];
                _foundAt[p] = i;
                _rankOf[i] = p;
                Classify(p);
            }
            return;
        }

        // Plain keys with their places: the library sorts these without boxing a comparer.
        _newKeys.AsSpan(0, fresh).Sort(_newFound.AsSpan(0, fresh));
        Fit(ref _nextKeys, n);
        Fit(ref _nextPairs, n);
        Fit(ref _nextFoundAt, n);
        Fit(ref _nextSilent, n);
        int a = 0, b = 0, q = 0;
        while (q < n)
        {
            while (a < _count && _matchedBy[a] < 0)
            {
                a++;
            }
            if (a < _count && (b >= fresh || _keys[a] < _newKeys[b]))
            {
                // A run of pairs found again, up to the next new one: moved over in one copy each.
                var start = a;
                while (a < _count && _matchedBy[a] >= 0 && (b >= fresh || _keys[a] < _newKeys[b]))
                {
                    a++;
                }
                var length = a - start;
                Array.Copy(_keys, start, _nextKeys, q, length);
                Array.Copy(_pairs, start, _nextPairs, q, length);
                for (var k = 0; k < length; k++)
                {
                    var i = _matchedBy[start + k];
                    _nextFoundAt[q] = i;
                    _rankOf[i] = q;
                    _nextSilent[q] = false;
                    // A pair whose enter was never heard gets it now that both sides are back.
                    if (_silent[start + k])
                    {
                        _enters.Add(q);
                    }
                    else
                    {
                        _stays.Add(q);
                    }
                    q++;
                }
                continue;
            }
            var found = _newFound[b];
            _nextKeys[q] = _newKeys[b];
            _nextPairs[q] = _found[found];
            _nextFoundAt[q] = found;
            _rankOf[found] = q;
            _nextSilent[q] = false;
            _enters.Add(q);
            b++;
            q++;
        }

        // The merged pairs become the current ones; the old arrays are the next merge's scratch.
        Array.Clear(_pairs, 0, _count);
        (_keys, _nextKeys) = (_nextKeys, _keys);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_foundAt, _nextFoundAt) = (_nextFoundAt, _foundAt);
        (_silent, _nextSilent) = (_nextSilent, _silent);
        _count = n;
    }

    /// <summary>A pair of the current ones found again: it stays, or enters when its enter was never heard.</summary>
    private void Classify(int p)
    {
        if (_silent[p])
        {
            _silent[p] = false;
            _enters.Add(p);
        }
        else
        {
            _stays.Add(p);
        }
    }

    private void AddLeave(PairColliders pair)
    {
        if (_leaveCount == _leaves.Length)
        {
            Array.Resize(ref _leaves, _leaveCount * 2);
        }
        _leaves[_leaveCount++] = pair;
    }

    private static void Fit<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    /// <summary>Records a pair found this step, the lower id first; a place that already holds it is left as it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(Collider c, uint cId, Collider o, uint oId)
    {
        var n = _foundCount;
        if (n == _foundKeys.Length)
        {
            GrowFound();
        }
        ref var slot = ref _found[n];
        if (cId < oId)
        {
            _foundKeys[n] = ((ulong)cId << 32) | oId;
            // Steps mostly find the same pairs in the same places: comparing first spares the stores' write barriers.
            if (!ReferenceEquals(slot.a, c) || !ReferenceEquals(slot.b, o))
            {
                slot = new PairColliders(c, o);
            }
        }
        else
        {
            _foundKeys[n] = ((ulong)oId << 32) | cId;
            if (!ReferenceEquals(slot.a, o) || !ReferenceEquals(slot.b, c))
            {
                slot = new PairColliders(o, c);
            }
        }
        _foundCount = n + 1;
    }

    private void GrowFound()
    {
        var size = _foundCount * 2;
        Array.Resize(ref _foundKeys, size);
        Array.Resize(ref _found, size);
        Array.Resize(ref _lastFoundKeys, size);
    }

    private void Collect()
    {
        // Nothing runs while pairs are collected, so the lists stand still and are walked as spans.
        var bodies = CollectionsMarshal.AsSpan(_physics.bodies);
        var index = _physics.index;
        for (var bi = 0; bi < bodies.Length; bi++)
        {
            var body = bodies[bi];
            var list = CollectionsMarshal.AsSpan(body.colliders);
            if (list.Length == 0)
            {
                continue;
            }
            var min = body.boundsMin;
            var max = body.boundsMax;

            // Against static colliders near the body: the index reports those whose bounds meet the body's, and keeps
            // their boxes, so a static collider's own object is not read unless it pairs.
            _hits.Clear();
            index.Query(min, max, _hits);
            var hits = CollectionsMarshal.AsSpan(_hits);
            for (var hi = 0; hi < hits.Length; hi++)
            {
                ref var slot = ref index[hits[hi]];
                var staticTrigger = slot.trigger;
                ref readonly var box = ref slot.box;
                var boxMin = box.min;
                var boxMax = box.max;
                for (var ci = 0; ci < list.Length; ci++)
                {
                    var c = list[ci];
                    if ((staticTrigger || c.registeredTrigger) && BoxGeometry.BoundsOverlap(in c.world, boxMin, boxMax) &&
                        BoxGeometry.BoxesOverlap(in c.world, in box))
                    {
                        Add(c, c.id, slot.collider, slot.id);
                    }
                }
            }
            _hits.Clear();

            // Against the colliders of later bodies (each body pair once).
            for (var bj = bi + 1; bj < bodies.Length; bj++)
            {
                var other = bodies[bj];
                var otherList = CollectionsMarshal.AsSpan(other.colliders);
                if (otherList.Length == 0 ||
                    min.X > other.boundsMax.X || max.X < other.boundsMin.X ||
                    min.Y > other.boundsMax.Y || max.Y < other.boundsMin.Y ||
                    min.Z > other.boundsMax.Z || max.Z < other.boundsMin.Z)
                {
                    continue;
                }
                for (var ci = 0; ci < list.Length; ci++)
                {
                    var c = list[ci];
                    for (var oi = 0; oi < otherList.Length; oi++)
                    {
                        var o = otherList[oi];
                        if ((c.registeredTrigger || o.registeredTrigger) && BoxGeometry.BoundsOverlap(in c.world, in o.world) &&
                            BoxGeometry.BoxesOverlap(in c.world, in o.world))
                        {
                            Add(c, c.id, o, o.id);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The two colliders of a pair, lower id first; held in arrays of this struct, whose stores skip the covariance check.</summary>
    private readonly struct PairColliders
    {
        public readonly Collider a;
        public readonly Collider b;

        public PairColliders(Collider first, Collider second)
        {
            a = first;
            b = second;
        }
    }
}
