using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

/// <summary>
/// The mass properties of a body made of solid boxes of one density: its centre of mass and its inertia about it.
/// </summary>
/// <remarks>
/// The mass is shared by volume. Each box adds its own inertia, turned into the body's frame, and the parallel-axis
/// term for its distance from the centre. Kept apart from the world so that it can be checked against textbook
/// values without a scene; the world feeds it the boxes of a body whenever they change.
/// </remarks>
internal static class MassProperties
{
    private const float MinExtent = 1e-4f;

    /// <summary>A box's full size as mass and shapes count it: never below a tenth of a millimetre, so nothing is flat.</summary>
    public static Vector3 FullSize(Vector3 half) => Vector3.Max(half * 2f, new Vector3(MinExtent));

    /// <summary>
    /// Centre of mass and inertia of <paramref name="mass"/> spread over <paramref name="boxes"/>. The centre is
    /// <paramref name="centerOfMass"/> when given, else the volume-weighted centre of the boxes. With no boxes a unit
    /// cube's inertia keeps the body turnable.
    /// </summary>
    public static void Compute(ReadOnlySpan<MassBox> boxes, float mass, Vector3? centerOfMass, out Vector3 center,
        out JSymmetricMatrix inertia)
    {
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        foreach (ref readonly var box in boxes)
        {
            var full = FullSize(box.halfExtents);
            var volume = full.X * full.Y * full.Z;
            totalVolume += volume;
            weighted += box.center * volume;
        }
        center = centerOfMass ?? (totalVolume > 0f ? weighted / totalVolume : Vector3.Zero);
        if (!(totalVolume > 0f))
        {
            var k = mass / 6f;
            inertia = JSymmetricMatrix.CreateScale(k, k, k);
            return;
        }
        inertia = JSymmetricMatrix.Zero;
        foreach (ref readonly var box in boxes)
        {
            var full = FullSize(box.halfExtents);
            var m = mass * (full.X * full.Y * full.Z) / totalVolume;
            var k = m / 12f;
            var own = JSymmetricMatrix.CreateScale(
                k * ((full.Y * full.Y) + (full.Z * full.Z)),
                k * ((full.X * full.X) + (full.Z * full.Z)),
                k * ((full.X * full.X) + (full.Y * full.Y)));
            var turn = JMatrix.CreateFromQuaternion(box.rotation);
            var turned = JSymmetricMatrix.Transform(in own, in turn);
            JVector d = box.center - center;
            var shift = JSymmetricMatrix.Outer(in d);
            var dd = JVector.Dot(in d, in d);
            var parallel = JSymmetricMatrix.Multiply(JSymmetricMatrix.Subtract(JSymmetricMatrix.CreateScale(dd, dd, dd), shift), m);
            inertia = JSymmetricMatrix.Add(JSymmetricMatrix.Add(inertia, turned), parallel);
        }
    }
}
