using System.Runtime.InteropServices;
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
    /// Mass and inertia from the solid boxes (see <see cref="MassProperties"/>), about the centre of mass: the
    /// volume-weighted centre of the boxes, or the set <see cref="RigidBody.centerOfMass"/>. A moved centre shifts the
    /// Jitter body so that the object stays where it is.
    /// </summary>
    private void RecomputeMass(RigidBody b)
    {
        var jb = b.jitterBody!;
        b.massDirty = false;
        var list = b.colliders;
        _massBoxes.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.bodyShape is not null)
            {
                _massBoxes.Add(new MassBox(c.relPosition, c.relRotation, c.halfExtents));
            }
        }
        var mass = b.mass;
        Vector3? setCenter = b.centerOfMassSet ? b.centerOfMassSetting * b.syncedScale : null;
        MassProperties.Compute(CollectionsMarshal.AsSpan(_massBoxes), mass, setCenter, out var com, out var inertia);
        _massBoxes.Clear();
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
        var full = MassProperties.FullSize(half);
        var stretch = JMatrix.CreateScale(full.X, full.Y, full.Z);
        return JMatrix.Multiply(in turn, in stretch);
    }
}
