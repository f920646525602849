using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

// Shapes and mass: a body's Jitter shapes and what its solid boxes add up to. Apart from the step because it runs
// only when a body's shapes or settings change, never on a quiet frame.
public sealed partial class PhysicsWorld
{
    /// <summary>Refreshes a body's mass properties after a change of its mass or centre-of-mass setting.</summary>
    internal void RefreshMass(RigidBody b)
    {
        if (!_disposed && b.jitterBody is not null)
        {
            RecomputeMass(b);
            UpdateAttachedWorld(b);
        }
    }

    private static void AddBodyShape(Collider c, RigidBody b)
    {
        var shape = new BodyBoxShape(c, c.relPosition - b.comOffset, ShapeMatrix(c.relRotation, c.halfExtents));
        b.jitterBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.bodyShape = shape;
    }

    private static void UpdateBodyShape(Collider c, RigidBody b)
    {
        var shape = c.bodyShape!;
        shape.Translation = c.relPosition - b.comOffset;
        shape.Transformation = ShapeMatrix(c.relRotation, c.halfExtents);
    }

    /// <summary>
    /// Mass and inertia from the solid boxes (mass shared by volume), about the centre of mass: the volume-weighted
    /// centre of the boxes, or the set <see cref="RigidBody.centerOfMass"/>. A moved centre shifts the Jitter body so
    /// that the object stays where it is.
    /// </summary>
    private static void RecomputeMass(RigidBody b)
    {
        var jb = b.jitterBody!;
        b.massDirty = false;
        var list = b.colliders;
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.bodyShape is null)
            {
                continue;
            }
            var full = FullSize(c.halfExtents);
            var volume = full.X * full.Y * full.Z;
            totalVolume += volume;
            weighted += c.relPosition * volume;
        }
        var com = b.centerOfMassSet ? b.centerOfMassSetting * b.syncedScale
            : totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;

        var mass = b.mass;
        JSymmetricMatrix inertia;
        if (totalVolume > 0f)
        {
            inertia = JSymmetricMatrix.Zero;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.bodyShape is null)
                {
                    continue;
                }
                var full = FullSize(c.halfExtents);
                var m = mass * (full.X * full.Y * full.Z) / totalVolume;
                var k = m / 12f;
                var own = JSymmetricMatrix.CreateScale(
                    k * ((full.Y * full.Y) + (full.Z * full.Z)),
                    k * ((full.X * full.X) + (full.Z * full.Z)),
                    k * ((full.X * full.X) + (full.Y * full.Y)));
                var turn = JMatrix.CreateFromQuaternion(c.relRotation);
                var turned = JSymmetricMatrix.Transform(in own, in turn);
                JVector d = c.relPosition - com;
                var shift = JSymmetricMatrix.Outer(in d);
                var dd = JVector.Dot(in d, in d);
                var parallel = JSymmetricMatrix.Multiply(JSymmetricMatrix.Subtract(JSymmetricMatrix.CreateScale(dd, dd, dd), shift), m);
                inertia = JSymmetricMatrix.Add(JSymmetricMatrix.Add(inertia, turned), parallel);
            }
        }
        else
        {
            // No solid shape: a unit cube's inertia keeps the body turnable.
            var k = mass / 6f;
            inertia = JSymmetricMatrix.CreateScale(k, k, k);
        }
        jb.SetMassInertia(in inertia, mass);

        if (com != b.comOffset)
        {
            b.worldBoxesStale = true;
            Quaternion r = jb.Orientation;
            var origin = (Vector3)jb.Position - Vector3.Transform(b.comOffset, r);
            b.comOffset = com;
            jb.Position = origin + Vector3.Transform(com, r);
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.bodyShape is not null)
                {
                    c.bodyShape.Translation = c.relPosition - com;
                }
            }
        }
    }

    private static JMatrix ShapeMatrix(Quaternion rot, Vector3 half)
    {
        var turn = JMatrix.CreateFromQuaternion(rot);
        var full = FullSize(half);
        var stretch = JMatrix.CreateScale(full.X, full.Y, full.Z);
        return JMatrix.Multiply(in turn, in stretch);
    }

    private static Vector3 FullSize(Vector3 half) => Vector3.Max(half * 2f, new Vector3(MinExtent));
}
