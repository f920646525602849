using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

// Queries: ray casts and overlaps, which read the world as the latest step or sync left it and change nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the active colliders, triggers included, on layers in
    /// <paramref name="layerMask"/> whose boxes the sphere reaches; ordered by registration. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (_disposed || !(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
        {
            return 0;
        }
        var r = new Vector3(radius);
        var min = center - r;
        var max = center + r;
        _slotHits.Clear();
        _index.Query(min, max, _slotHits);
        for (var i = 0; i < _slotHits.Count; i++)
        {
            var k = _slotHits[i];
            var c = _index[k].collider;
            if (c.sceneObject.IsInLayerMask(layerMask) && BoxGeometry.SphereOverlaps(in _index.Box(k), center, radius))
            {
                results.Add(c);
            }
        }
        _slotHits.Clear();
        for (var bi = 0; bi < _bodies.Count; bi++)
        {
            var b = _bodies[bi];
            if (b.colliders.Count == 0 || !BoundsMeet(b.boundsMin, b.boundsMax, min, max))
            {
                continue;
            }
            foreach (var c in b.colliders)
            {
                if (c.sceneObject.IsInLayerMask(layerMask) && BoxGeometry.SphereOverlaps(in c.world, center, radius))
                {
                    results.Add(c);
                }
            }
        }
        if (results.Count > 1)
        {
            SpanSort.Sort(CollectionsMarshal.AsSpan(results), default(ColliderOrder));
        }
        return results.Count;
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="includeTriggers"/>; colliders of
    /// <paramref name="ignoreBody"/> are skipped (a wheel ignores its own car). A ray starting inside a box hits it
    /// at distance 0 with the normal pointing back along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0,
        bool includeTriggers = false, RigidBody? ignoreBody = null)
    {
        hit = default;
        var length = direction.Length();
        if (_disposed || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }
        var dir = direction / length;
        var best = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        Collider? found = null;
        var normal = Vector3.Zero;

        RayStaticSolids(origin, dir, layerMask, ref best, ref found, ref normal);
        if (includeTriggers)
        {
            RayStaticTriggers(origin, dir, layerMask, ref best, ref found, ref normal);
        }
        RayBodies(origin, dir, layerMask, includeTriggers, ignoreBody, ref best, ref found, ref normal);
        if (found is null)
        {
            return false;
        }
        var nl = normal.Length();
        // Started inside: Jitter and the box test both give a zero normal there.
        normal = nl > 1e-6f && float.IsFinite(nl) ? normal / nl : -dir;
        hit.point = origin + (dir * best);
        hit.normal = normal;
        hit.distance = best;
        hit.collider = found;
        return true;
    }

    /// <summary>
    /// Static solids: the index proposes those whose bounds the ray meets, and each is tested by Jitter's own ray test
    /// of its shape, nearer hits only, so the answer is the one a ray cast through Jitter's tree gives.
    /// </summary>
    private void RayStaticSolids(Vector3 origin, Vector3 dir, int layerMask, ref float best, ref Collider? found, ref Vector3 normal)
    {
        _slotHits.Clear();
        _index.QueryRay(origin, dir, best, triggers: false, _slotHits);
        for (var i = 0; i < _slotHits.Count; i++)
        {
            var c = _index[_slotHits[i]].collider;
            JVector from = origin;
            JVector along = dir;
            if (c.sceneObject.IsInLayerMask(layerMask) &&
                c.staticShape!.RayCast(in from, in along, out var n, out var lambda) && lambda < best)
            {
                found = c;
                best = lambda;
                normal = n;
            }
        }
    }

    /// <summary>
    /// Static triggers, by their exact boxes. The index hands them out in no set order, so equally near ones go to the
    /// earliest registered.
    /// </summary>
    private void RayStaticTriggers(Vector3 origin, Vector3 dir, int layerMask, ref float best, ref Collider? found, ref Vector3 normal)
    {
        _slotHits.Clear();
        _index.QueryRay(origin, dir, best, triggers: true, _slotHits);
        for (var i = 0; i < _slotHits.Count; i++)
        {
            var k = _slotHits[i];
            var c = _index[k].collider;
            if (c.sceneObject.IsInLayerMask(layerMask) &&
                BoxGeometry.RayBox(in _index.Box(k), origin, dir, best, out var t, out var tn) &&
                (found is null || t < best || (t == best && found.registeredTrigger && c.id < found.id)))
            {
                found = c;
                best = t;
                normal = tn;
            }
        }
        _slotHits.Clear();
    }

    /// <summary>Colliders riding on bodies, by their world boxes as of the latest step or sync.</summary>
    private void RayBodies(Vector3 origin, Vector3 dir, int layerMask, bool includeTriggers, RigidBody? ignoreBody,
        ref float best, ref Collider? found, ref Vector3 normal)
    {
        // The box the ray sweeps up to its nearest hit so far, a millimetre wider against rounding: most bodies are
        // nowhere near it (a wheel's short ray).
        var end = origin + (dir * best);
        var pad = new Vector3(1e-3f);
        var sweepMin = Vector3.Min(origin, end) - pad;
        var sweepMax = Vector3.Max(origin, end) + pad;
        for (var bi = 0; bi < _bodies.Count; bi++)
        {
            var b = _bodies[bi];
            if (b == ignoreBody || b.colliders.Count == 0 || !BoundsMeet(b.boundsMin, b.boundsMax, sweepMin, sweepMax) ||
                !BoxGeometry.RayHitsBounds(b.boundsMin, b.boundsMax, origin, dir, best))
            {
                continue;
            }
            foreach (var c in b.colliders)
            {
                if ((c.registeredTrigger && !includeTriggers) || !c.sceneObject.IsInLayerMask(layerMask))
                {
                    continue;
                }
                if (BoxGeometry.RayBox(in c.world, origin, dir, best, out var t, out var cn) && (found is null || t < best))
                {
                    found = c;
                    best = t;
                    normal = cn;
                }
            }
        }
    }

    private static bool BoundsMeet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X &&
        aMin.Y <= bMax.Y && aMax.Y >= bMin.Y &&
        aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
