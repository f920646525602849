using Jitter2.Dynamics;

namespace BlockHaulers.Engine;

// The sync: bringing the world up to what code did to the scene since the last step. Kept apart from the step
// because code may also call it on its own before a query, and because its cost is the one that grows with the
// size of the level.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings the world up to date with the scene now, as the start of every step does: moved static colliders, bodies
    /// whose transforms were written, changed shapes. Queries made right after moving things by code may call it.
    /// </summary>
    public void SyncTransforms()
    {
        if (_disposed)
        {
            return;
        }
        if (_rehomeRoots.Count > 0)
        {
            Rehome();
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var scale = b.transform.lossyScale;
            if (scale != b.syncedScale)
            {
                b.syncedScale = scale;
                b.massDirty = true;
            }
        }

        // Statics whose transform kept its change count and whose box settings were not touched stay as they are.
        var slots = _index.slots;
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (slot.transform.changeCount != slot.change)
            {
                SyncStatic(i);
            }
        }
        if (_reregister.Count > 0)
        {
            foreach (var c in _reregister)
            {
                if (c.state == ColliderState.Static)
                {
                    RemovePresence(c);
                    MakeStatic(c);
                }
            }
            _reregister.Clear();
        }
        if (_dormant.Count > 0)
        {
            SyncDormant();
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var list = _bodies[i].colliders;
            for (var k = 0; k < list.Count; k++)
            {
                SyncAttached(list[k]);
            }
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.massDirty)
            {
                RecomputeMass(b);
            }
            TeleportIfWritten(b);
            // The boxes are where the last step (or placement) left them unless something here moved the body or a box.
            if (b.worldBoxesStale)
            {
                UpdateAttachedWorld(b);
            }
        }
    }

    /// <summary>A static collider whose transform changed, or whose box settings were touched.</summary>
    /// <remarks>A transform that only moved is handled from the slot alone: the collider object is not read.</remarks>
    private void SyncStatic(int index)
    {
        ref var slot = ref _index[index];
        var t = slot.transform;
        var settingsTouched = slot.change == StaticIndex.Stale;
        slot.change = t.changeCount;
        if (settingsTouched && slot.collider.isTrigger != slot.trigger)
        {
            // Solid and trigger live in different places (the Jitter world, or only the index): once the walk is done.
            _reregister.Add(slot.collider);
            return;
        }
        var pos = t.position;
        var rot = t.rotation;
        var scale = t.lossyScale;
        var resized = scale != slot.scale;
        if (!settingsTouched && !resized && rot == slot.rotation)
        {
            if (pos == slot.position)
            {
                return;
            }
            // Only moved: the turned offset and the extents stay, so the box shifts exactly to where a rebuild puts it.
            slot.position = pos;
            slot.box.MoveTo(pos + slot.offset);
        }
        else
        {
            var c = slot.collider;
            Vector3 center, size;
            if (settingsTouched)
            {
                c.GetLocalBox(out center, out size);
                if (!resized && rot == slot.rotation && pos == slot.position && center == c.syncedCenter && size == c.syncedSize)
                {
                    return;
                }
                resized |= size != c.syncedSize;
            }
            else
            {
                center = c.syncedCenter;
                size = c.syncedSize;
            }
            RecordStatic(c, ref slot, pos, rot, scale, center, size);
        }
        if (!slot.trigger)
        {
            var c = slot.collider;
            var jb = c.staticBody!;
            var shape = c.staticShape!;
            jb.Orientation = slot.box.rotation;
            jb.Position = slot.box.center;
            if (resized)
            {
                shape.Size = MassProperties.FullSize(slot.box.half);
            }
            _world.DynamicTree.Update(shape);
        }
        _index.Follow(index);
    }

    /// <summary>Registered colliders waiting for their body, or for a body switched off: placed once they can be.</summary>
    private void SyncDormant()
    {
        var n = 0;
        for (var i = 0; i < _dormant.Count; i++)
        {
            var c = _dormant[i];
            if (c.state != ColliderState.Dormant)
            {
                c.listedDormant = false;
                continue;
            }
            _dormant[n++] = c;
        }
        _dormant.RemoveRange(n, _dormant.Count - n);
        for (var i = 0; i < _dormant.Count; i++)
        {
            var c = _dormant[i];
            if (c.state == ColliderState.Dormant && c.isActiveAndEnabled && (c.body is null || !c.body.isActiveAndEnabled))
            {
                Place(c);
            }
        }
    }

    private static void RecordStatic(Collider c, ref StaticSlot slot, Vector3 pos, Quaternion rot, Vector3 scale, Vector3 center, Vector3 size)
    {
        c.syncedCenter = center;
        c.syncedSize = size;
        slot.position = pos;
        slot.rotation = rot;
        slot.scale = scale;
        var offset = Vector3.Transform(center * scale, rot);
        slot.offset = offset;
        slot.box.Set(pos + offset, rot, Vector3.Abs(size * scale) * 0.5f);
    }

    /// <summary>An attached collider whose box, in its body's frame, may have changed.</summary>
    /// <remarks>
    /// The box in the body's frame is made of the local values of the transforms from the collider up to its body,
    /// the body's lossy scale and the box settings; the body's own motion never enters it. So it is only worked out
    /// again when one of those moved: the local change counts up the chain (summed: each only grows, and the chain
    /// itself stays as it is while no object changed parent), the scale the body's shapes were built for, the box
    /// settings' version.
    /// </remarks>
    private void SyncAttached(Collider c)
    {
        var b = c.body!;
        var bodyTransform = b.transform;
        var chain = 0;
        var t = c.transform;
        while (t is not null && t != bodyTransform)
        {
            chain += t.localChangeCount;
            t = t.parent;
        }
        // A chain that does not reach the body (an object on its way out) is worked out every time, as it always was.
        var reachesBody = t is not null;
        if (c.relativeKnown && reachesBody && c.relativeChain == chain && c.relativeShape == c.shapeVersion &&
            c.relativeHierarchy == hierarchyVersion && c.relativeScale == b.syncedScale)
        {
            return;
        }
        c.relativeChain = chain;
        c.relativeShape = c.shapeVersion;
        c.relativeHierarchy = hierarchyVersion;
        c.relativeScale = b.syncedScale;
        ComputeRelative(c, b, out var pos, out var rot, out var half);
        var trigger = c.isTrigger;
        if (trigger == c.registeredTrigger && pos == c.relPosition && rot == c.relRotation && half == c.halfExtents)
        {
            c.relativeKnown = true;
            return;
        }
        c.relPosition = pos;
        c.relRotation = rot;
        c.halfExtents = half;
        c.relativeKnown = pos == c.relPosition && rot == c.relRotation && half == c.halfExtents;
        b.worldBoxesStale = true;
        if (trigger != c.registeredTrigger)
        {
            c.registeredTrigger = trigger;
            if (trigger)
            {
                b.jitterBody!.RemoveShape(c.bodyShape!, MassInertiaUpdateMode.Preserve);
                c.bodyShape = null;
            }
            else
            {
                AddBodyShape(c, b);
            }
            b.massDirty = true;
        }
        else if (!trigger)
        {
            UpdateBodyShape(c, b);
            b.massDirty = true;
        }
    }

    private static void TeleportIfWritten(RigidBody b)
    {
        var t = b.transform;
        var p = t.position;
        var r = t.rotation;
        if (p == b.writtenPosition && r == b.writtenRotation)
        {
            return;
        }
        b.writtenPosition = p;
        b.writtenRotation = r;
        b.hasMoveTarget = false;
        b.worldBoxesStale = true;
        var jb = b.jitterBody!;
        jb.Orientation = r;
        jb.Position = p + Vector3.Transform(b.comOffset, r);
    }

    /// <summary>The box's centre, turn and half extents in its body's frame, composed from the local transforms between them.</summary>
    /// <remarks>Composing the local values (not differencing world poses) keeps the result exact and free of rounding noise.</remarks>
    private static void ComputeRelative(Collider c, RigidBody b, out Vector3 pos, out Quaternion rot, out Vector3 half)
    {
        RelativeFrame(c.transform, b.transform, out var framePos, out var frameRot, out var frameScale);
        c.GetLocalBox(out var center, out var size);
        pos = framePos + Vector3.Transform(center * frameScale, frameRot);
        rot = frameRot;
        half = Vector3.Abs(size * frameScale) * 0.5f;
    }

    /// <summary>The frame of <paramref name="t"/> in the body's frame, mirroring how <see cref="Transform"/> composes world values.</summary>
    private static void RelativeFrame(Transform t, Transform bodyTransform, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        if (t == bodyTransform || t.parent is null)
        {
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
            scale = t == bodyTransform ? bodyTransform.lossyScale : t.lossyScale;
            return;
        }
        RelativeFrame(t.parent, bodyTransform, out var parentPos, out var parentRot, out var parentScale);
        pos = parentPos + Vector3.Transform(t.localPosition * parentScale, parentRot);
        rot = Quaternion.Concatenate(t.localRotation, parentRot);
        scale = t.localScale * parentScale;
    }
}
