using Jitter2.Dynamics;

namespace BlockHaulers.Engine;

// Registration and placement: driven by the components' activation hooks, not by the step, so a collider
// finds its place (on its body, waiting for it, or static) the moment it comes or goes.
public sealed partial class PhysicsWorld
{
    internal void RegisterCollider(Collider c)
    {
        if (_disposed || c.state != ColliderState.None || !c.hasVolume)
        {
            return;
        }
        c.id = ++_nextId;
        _colliders.Add(c);
        Place(c);
    }

    internal void UnregisterCollider(Collider c)
    {
        if (c.state == ColliderState.None)
        {
            return;
        }
        RemovePresence(c);
        _colliders.Remove(c);
        c.state = ColliderState.None;
    }

    internal void RegisterBody(RigidBody b)
    {
        if (_disposed || b.jitterBody is not null)
        {
            return;
        }
        var jb = _world.CreateRigidBody();
        jb.Tag = b;
        b.jitterBody = jb;
        b.ApplySettings();
        var t = b.transform;
        b.syncedScale = t.lossyScale;
        b.comOffset = b.centerOfMassSet ? b.centerOfMassSetting * b.syncedScale : Vector3.Zero;
        var p = t.position;
        var r = t.rotation;
        jb.Orientation = r;
        jb.Position = p + Vector3.Transform(b.comOffset, r);
        b.writtenPosition = p;
        b.writtenRotation = r;
        b.TakeStartVelocities(out var v, out var w);
        jb.Velocity = v;
        jb.AngularVelocity = w;
        _bodies.Add(b);

        // Colliders below that registered before this body (as static, dormant, or on an outer body) move onto it.
        _adopt.Clear();
        b.sceneObject.GetComponentsInChildren(_adopt);
        foreach (var c in _adopt)
        {
            if (c.state != ColliderState.None && !(c.state == ColliderState.Attached && c.body == b) && c.attachedRigidbody == b)
            {
                RemovePresence(c);
                Attach(c, b, recompute: false);
            }
        }
        _adopt.Clear();
        RecomputeMass(b);
        UpdateAttachedWorld(b);
    }

    internal void UnregisterBody(RigidBody b)
    {
        var jb = b.jitterBody;
        if (jb is null)
        {
            return;
        }
        _orphans.Clear();
        _orphans.AddRange(b.colliders);
        b.colliders.Clear();
        foreach (var c in _orphans)
        {
            c.bodyShape = null;
            c.body = null;
            SetDormant(c);
        }
        if (!_disposed)
        {
            _world.Remove(jb);
        }
        b.jitterBody = null;
        _bodies.Remove(b);
        b.pendingForce = Vector3.Zero;
        b.pendingTorque = Vector3.Zero;
        b.pendingAngularAcceleration = Vector3.Zero;
        b.hasMoveTarget = false;
        b.moveApplied = false;
        // Colliders that stay active (only the body was switched off) become static. When the body's object goes
        // inactive its children follow within the same call, so they just wait for their own deactivation.
        var staysActive = b.sceneObject.activeInHierarchy && !b.sceneObject.destroyed;
        foreach (var c in _orphans)
        {
            if (staysActive && c.isActiveAndEnabled)
            {
                Place(c);
            }
        }
        _orphans.Clear();
    }

    /// <summary>A rigid body came or went: the colliders' cached bodies are stale (its activation moves the colliders).</summary>
    internal void OnBodiesChanged() => hierarchyVersion++;

    /// <summary>An object changed parent: colliders below it may belong to another body now (resolved at the next sync).</summary>
    internal void OnHierarchyChanged(SceneObject moved)
    {
        hierarchyVersion++;
        if (!moved.isTemplate && !_disposed)
        {
            _rehomeRoots.Add(moved);
        }
    }

    /// <summary>Gives a registered collider its presence: on its body, waiting for it, or static.</summary>
    private void Place(Collider c)
    {
        var b = c.attachedRigidbody;
        if (b is not null && b.isActiveAndEnabled)
        {
            if (b.jitterBody is not null)
            {
                Attach(c, b, recompute: true);
            }
            else
            {
                // The body activates later in the same cascade and adopts this collider.
                SetDormant(c);
                c.body = b;
            }
            return;
        }
        MakeStatic(c);
    }

    private void Attach(Collider c, RigidBody b, bool recompute)
    {
        c.state = ColliderState.Attached;
        c.body = b;
        InsertById(b.colliders, c);
        ComputeRelative(c, b, out c.relPosition, out c.relRotation, out c.halfExtents);
        c.relativeKnown = false;
        c.registeredTrigger = c.isTrigger;
        if (!c.registeredTrigger)
        {
            AddBodyShape(c, b);
            if (recompute)
            {
                RecomputeMass(b);
            }
            else
            {
                b.massDirty = true;
            }
        }
        UpdateAttachedWorld(b);
    }

    private void MakeStatic(Collider c)
    {
        c.state = ColliderState.Static;
        c.body = null;
        c.registeredTrigger = c.isTrigger;
        var i = _index.Add(c);
        ref var slot = ref _index[i];
        var t = slot.transform;
        slot.change = t.changeCount;
        slot.trigger = c.registeredTrigger;
        slot.id = c.id;
        c.GetLocalBox(out var center, out var size);
        RecordStatic(c, ref slot, t.position, t.rotation, t.lossyScale, center, size);
        _index.Place(i);
        if (!c.registeredTrigger)
        {
            var jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Friction = _staticFriction;
            jb.Restitution = _staticRestitution;
            jb.Tag = c;
            jb.Orientation = slot.box.rotation;
            jb.Position = slot.box.center;
            var shape = new StaticBoxShape(c, MassProperties.FullSize(slot.box.half));
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = jb;
            c.staticShape = shape;
        }
    }

    /// <summary>Takes a collider out of the world (its static body or its body shape); it stays registered, dormant.</summary>
    private void RemovePresence(Collider c)
    {
        switch (c.state)
        {
            case ColliderState.Static:
                if (c.staticBody is not null && !_disposed)
                {
                    _world.Remove(c.staticBody);
                }
                c.staticBody = null;
                c.staticShape = null;
                _index.Remove(c);
                break;
            case ColliderState.Attached:
                var b = c.body!;
                b.colliders.Remove(c);
                if (c.bodyShape is not null)
                {
                    if (b.jitterBody is not null && !_disposed)
                    {
                        b.jitterBody.RemoveShape(c.bodyShape, MassInertiaUpdateMode.Preserve);
                        RecomputeMass(b);
                    }
                    c.bodyShape = null;
                }
                if (b.jitterBody is not null)
                {
                    UpdateAttachedWorld(b);
                }
                break;
        }
        c.body = null;
        SetDormant(c);
    }

    /// <summary>Moves the colliders below reparented objects whose body changed.</summary>
    private void Rehome()
    {
        _rehomeScratch.Clear();
        foreach (var root in _rehomeRoots)
        {
            if (!root.destroyed)
            {
                root.GetComponentsInChildren(_rehomeScratch);
            }
        }
        _rehomeRoots.Clear();
        for (var i = 0; i < _rehomeScratch.Count; i++)
        {
            var c = _rehomeScratch[i];
            if (c.state is not (ColliderState.Static or ColliderState.Attached))
            {
                continue;
            }
            var want = c.attachedRigidbody;
            var onBody = want is not null && want.isActiveAndEnabled;
            if ((c.state == ColliderState.Attached && onBody && c.body == want) || (c.state == ColliderState.Static && !onBody))
            {
                continue;
            }
            RemovePresence(c);
            Place(c);
        }
        _rehomeScratch.Clear();
    }

    private void SetDormant(Collider c)
    {
        c.state = ColliderState.Dormant;
        if (!c.listedDormant)
        {
            c.listedDormant = true;
            _dormant.Add(c);
        }
    }

    private static void InsertById(List<Collider> list, Collider c)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].id > c.id)
        {
            i--;
        }
        list.Insert(i, c);
    }
}
