using System.Runtime.CompilerServices;

namespace BlockHaulers.Engine;

/// <summary>Exact overlap and ray tests on oriented world boxes, used by the trigger pass and the queries.</summary>
internal static class BoxGeometry
{
    /// <summary>
    /// Boxes only count as overlapping when they sink into each other by more than this along a face axis, so blocks
    /// that merely touch (a row of cubes side by side) raise nothing.
    /// </summary>
    public const float TouchSlop = 1e-4f;

    // Guards the edge-by-edge axes when two edges are nearly parallel and their cross product nearly vanishes.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// How deep inside both boxes a point must lie, in metres on each of their face axes, to take them as overlapping
    /// without the remaining axes: above the touch slop and far above the tests' rounding, so the answer is the one
    /// the remaining axes would give (a shared point no axis can part). The points tried are one box's centre and the
    /// point of the other box nearest to it.
    /// </summary>
    private const float InsideMargin = 1e-3f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoundsOverlap(in WorldBox a, in WorldBox b) =>
        a.min.X <= b.max.X && a.max.X >= b.min.X &&
        a.min.Y <= b.max.Y && a.max.Y >= b.min.Y &&
        a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool BoundsOverlap(in WorldBox a, Vector3 min, Vector3 max) =>
        a.min.X <= max.X && a.max.X >= min.X &&
        a.min.Y <= max.Y && a.max.Y >= min.Y &&
        a.min.Z <= max.Z && a.max.Z >= min.Z;

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    public static bool BoxesOverlap(in WorldBox a, in WorldBox b)
    {
        // Rotation of b in a's frame, and its absolute value padded against parallel edges: a row at a time, as each
        // of a's face axes needs one, so a pair parted on an early axis computes little.
        var d = b.center - a.center;
        float a0 = a.half.X, a1 = a.half.Y, a2 = a.half.Z;
        float b0 = b.half.X, b1 = b.half.Y, b2 = b.half.Z;

        // Face axes of a and b: touching faces are not an overlap.
        var t0 = Vector3.Dot(d, a.axisX);
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float q00 = MathF.Abs(r00) + ParallelEpsilon, q01 = MathF.Abs(r01) + ParallelEpsilon, q02 = MathF.Abs(r02) + ParallelEpsilon;
        if (MathF.Abs(t0) >= a0 + (b0 * q00) + (b1 * q01) + (b2 * q02) - TouchSlop)
        {
            return false;
        }
        var t1 = Vector3.Dot(d, a.axisY);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float q10 = MathF.Abs(r10) + ParallelEpsilon, q11 = MathF.Abs(r11) + ParallelEpsilon, q12 = MathF.Abs(r12) + ParallelEpsilon;
        if (MathF.Abs(t1) >= a1 + (b0 * q10) + (b1 * q11) + (b2 * q12) - TouchSlop)
        {
            return false;
        }
        var t2 = Vector3.Dot(d, a.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);
        float q20 = MathF.Abs(r20) + ParallelEpsilon, q21 = MathF.Abs(r21) + ParallelEpsilon, q22 = MathF.Abs(r22) + ParallelEpsilon;
        if (MathF.Abs(t2) >= a2 + (b0 * q20) + (b1 * q21) + (b2 * q22) - TouchSlop)
        {
            return false;
        }
        // b's centre inside a (a block in a wide zone, a zone over a block's middle): nothing can part them.
        float h0 = a0 - InsideMargin, h1 = a1 - InsideMargin, h2 = a2 - InsideMargin;
        if (MathF.Abs(t0) <= h0 && MathF.Abs(t1) <= h1 && MathF.Abs(t2) <= h2)
        {
            return true;
        }
        // Otherwise the point of a nearest b's centre, when it lies as deep in b (a block poking into a zone's top).
        float g0 = b0 - InsideMargin, g1 = b1 - InsideMargin, g2 = b2 - InsideMargin;
        if (NearestPointDeepInBoth(t0, t1, t2, h0, h1, h2, g0, g1, g2, r00, r10, r20, r01, r11, r21, r02, r12, r22))
        {
            return true;
        }
        // Each sum is grouped as the single expression it replaces, so every test rounds exactly as before.
        float sa0 = (a0 * q00) + (a1 * q10) + (a2 * q20), s0 = (t0 * r00) + (t1 * r10) + (t2 * r20), e0 = MathF.Abs(s0);
        if (e0 >= sa0 + b0 - TouchSlop)
        {
            return false;
        }
        float sa1 = (a0 * q01) + (a1 * q11) + (a2 * q21), s1 = (t0 * r01) + (t1 * r11) + (t2 * r21), e1 = MathF.Abs(s1);
        if (e1 >= sa1 + b1 - TouchSlop)
        {
            return false;
        }
        float sa2 = (a0 * q02) + (a1 * q12) + (a2 * q22), s2 = (t0 * r02) + (t1 * r12) + (t2 * r22), e2 = MathF.Abs(s2);
        if (e2 >= sa2 + b2 - TouchSlop)
        {
            return false;
        }
        // a's centre inside b (a car's volume over a wide platform zone), likewise; or the point of b nearest a's
        // centre (at -s in b's frame), when it lies as deep in a.
        if ((e0 <= g0 && e1 <= g1 && e2 <= g2) ||
            NearestPointDeepInBoth(-s0, -s1, -s2, g0, g1, g2, h0, h1, h2, r00, r01, r02, r10, r11, r12, r20, r21, r22))
        {
            return true;
        }

        // Edge-by-edge axes (a_i x b_j).
        if (MathF.Abs((t2 * r10) - (t1 * r20)) > (a1 * q20) + (a2 * q10) + (b1 * q02) + (b2 * q01))
        {
            return false;
        }
        if (MathF.Abs((t2 * r11) - (t1 * r21)) > (a1 * q21) + (a2 * q11) + (b0 * q02) + (b2 * q00))
        {
            return false;
        }
        if (MathF.Abs((t2 * r12) - (t1 * r22)) > (a1 * q22) + (a2 * q12) + (b0 * q01) + (b1 * q00))
        {
            return false;
        }
        if (MathF.Abs((t0 * r20) - (t2 * r00)) > (a0 * q20) + (a2 * q00) + (b1 * q12) + (b2 * q11))
        {
            return false;
        }
        if (MathF.Abs((t0 * r21) - (t2 * r01)) > (a0 * q21) + (a2 * q01) + (b0 * q12) + (b2 * q10))
        {
            return false;
        }
        if (MathF.Abs((t0 * r22) - (t2 * r02)) > (a0 * q22) + (a2 * q02) + (b0 * q11) + (b1 * q10))
        {
            return false;
        }
        if (MathF.Abs((t1 * r00) - (t0 * r10)) > (a0 * q10) + (a1 * q00) + (b1 * q22) + (b2 * q21))
        {
            return false;
        }
        if (MathF.Abs((t1 * r01) - (t0 * r11)) > (a0 * q11) + (a1 * q01) + (b0 * q22) + (b2 * q20))
        {
            return false;
        }
        if (MathF.Abs((t1 * r02) - (t0 * r12)) > (a0 * q12) + (a1 * q02) + (b0 * q21) + (b1 * q20))
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// Whether box A's point nearest to box B's centre lies at least the inside margin deep in B as well: a shared
    /// point, so no axis can part the boxes. <paramref name="t0"/>..<paramref name="t2"/> is B's centre in A's frame;
    /// <paramref name="h0"/>..<paramref name="h2"/> and <paramref name="g0"/>..<paramref name="g2"/> are A's and B's
    /// half extents less the margin; (<paramref name="x0"/>, <paramref name="x1"/>, <paramref name="x2"/>) and the
    /// like are B's axes in A's frame. A box thinner than the margin takes no shortcut.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool NearestPointDeepInBoth(float t0, float t1, float t2, float h0, float h1, float h2,
        float g0, float g1, float g2, float x0, float x1, float x2, float y0, float y1, float y2, float z0, float z1, float z2)
    {
        if (!(h0 >= 0f && h1 >= 0f && h2 >= 0f))
        {
            return false;
        }
        // From B's centre to that point, then along B's axes.
        float w0 = Nearest(t0, h0) - t0, w1 = Nearest(t1, h1) - t1, w2 = Nearest(t2, h2) - t2;
        return MathF.Abs((w0 * x0) + (w1 * x1) + (w2 * x2)) <= g0 &&
            MathF.Abs((w0 * y0) + (w1 * y1) + (w2 * y2)) <= g1 &&
            MathF.Abs((w0 * z0) + (w1 * z1) + (w2 * z2)) <= g2;
    }

    /// <summary>The value in [-<paramref name="h"/>, <paramref name="h"/>] nearest <paramref name="t"/> (NaN stays NaN); <paramref name="h"/> is not negative.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Nearest(float t, float h) => t < -h ? -h : t > h ? h : t;

    /// <summary>Whether a sphere reaches into a box: the box's closest point to the centre lies within the radius.</summary>
    public static bool SphereOverlaps(in WorldBox box, Vector3 center, float radius)
    {
        var d = center - box.center;
        var x = Vector3.Dot(d, box.axisX);
        var y = Vector3.Dot(d, box.axisY);
        var z = Vector3.Dot(d, box.axisZ);
        var dx = MathF.Max(MathF.Abs(x) - box.half.X, 0f);
        var dy = MathF.Max(MathF.Abs(y) - box.half.Y, 0f);
        var dz = MathF.Max(MathF.Abs(z) - box.half.Z, 0f);
        return (dx * dx) + (dy * dy) + (dz * dz) <= radius * radius;
    }

    /// <summary>
    /// Slab test of a ray (unit <paramref name="dir"/>) against a box, up to <paramref name="maxDistance"/> (exclusive).
    /// A ray starting inside hits at 0 with a zero normal, as the world's own ray cast reports it.
    /// </summary>
    public static bool RayBox(in WorldBox box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var rel = origin - box.center;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;
            var h = i == 0 ? box.half.X : i == 1 ? box.half.Y : box.half.Z;
            var o = Vector3.Dot(rel, axis);
            var v = Vector3.Dot(dir, axis);
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(o) > h)
                {
                    return false;
                }
                continue;
            }
            var t1 = (-h - o) / v;
            var t2 = (h - o) / v;
            var n = -axis;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                n = axis;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = n;
            }
            if (t2 < tExit)
            {
                tExit = t2;
            }
            if (tEnter > tExit || tExit < 0f)
            {
                return false;
            }
        }
        if (tEnter <= 0f)
        {
            // The origin is inside the box.
            return maxDistance > 0f;
        }
        if (tEnter >= maxDistance)
        {
            return false;
        }
        distance = tEnter;
        normal = enterAxis;
        return true;
    }

    /// <summary>Whether a ray (unit <paramref name="dir"/>) meets an axis-aligned box before <paramref name="maxDistance"/>.</summary>
    public static bool RayHitsBounds(Vector3 min, Vector3 max, Vector3 origin, Vector3 dir, float maxDistance) =>
        ClipRay(min, max, origin, dir, maxDistance, out _, out _);

    /// <summary>
    /// The stretch of a ray (unit <paramref name="dir"/>, from 0 to <paramref name="maxDistance"/>) inside an
    /// axis-aligned box, from <paramref name="tMin"/> to <paramref name="tMax"/>; false when there is none. A bound may
    /// be infinite, to leave that axis open.
    /// </summary>
    public static bool ClipRay(Vector3 min, Vector3 max, Vector3 origin, Vector3 dir, float maxDistance, out float tMin, out float tMax)
    {
        tMin = 0f;
        tMax = maxDistance;
        // One axis after the other, each written out: the wheels' rays come through here many times a step.
        return Slab(origin.X, dir.X, min.X, max.X, ref tMin, ref tMax) &&
            Slab(origin.Y, dir.Y, min.Y, max.Y, ref tMin, ref tMax) &&
            Slab(origin.Z, dir.Z, min.Z, max.Z, ref tMin, ref tMax);
    }

    /// <summary>Narrows the stretch to one axis's slab between <paramref name="lo"/> and <paramref name="hi"/>; false when nothing is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-9f)
        {
            return !(o < lo || o > hi);
        }
        var t1 = (lo - o) / d;
        var t2 = (hi - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
