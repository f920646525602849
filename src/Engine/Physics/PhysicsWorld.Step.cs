namespace BlockHaulers.Engine;

// The step, in the order it runs: sync, pre-step participants, gravity and forces, Jitter's step, the write-back,
// the trigger pass. Apart from the rest because this order is what a replay depends on, and it reads best whole.
public sealed partial class PhysicsWorld
{
    /// <summary>Joins the pre-step participants (see <see cref="IPhysicsPreStep"/>).</summary>
    internal void AddPreStep(IPhysicsPreStep participant) => _preSteps.Add(participant);

    internal void RemovePreStep(IPhysicsPreStep participant)
    {
        var i = _preSteps.IndexOf(participant);
        if (i >= 0)
        {
            // A hole, closed before the next step, so removal during a step does not shift the walk.
            _preSteps[i] = null;
            _preStepHoles = true;
        }
    }

    /// <summary>One physics step (see the class remarks).</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f))
        {
            return;
        }
        if (dt != stepLength)
        {
            stepLength = dt;
            foreach (var b in _bodies)
            {
                b.ApplyDamping();
            }
        }
        var probe = this.probe;
        probe?.Mark(PhysicsStepMark.Begin);
        SyncTransforms();
        probe?.Mark(PhysicsStepMark.Synced);
        RunPreSteps(dt);
        probe?.Mark(PhysicsStepMark.PreStepped);
        ApplyPendingMotion(dt);
        _world.Step(dt, false);
        probe?.Mark(PhysicsStepMark.WorldStepped);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.jitterBody!;
            if (b.moveApplied)
            {
                jb.Velocity = b.velocityBeforeMove;
                jb.AngularVelocity = b.angularVelocityBeforeMove;
                b.moveApplied = false;
            }
            WriteBack(b);
            UpdateAttachedWorld(b);
        }
        probe?.Mark(PhysicsStepMark.WrittenBack);
        if (_triggers.Update(_scene))
        {
            // A respawn done in a callback takes effect at once, for the queries of this frame too. Only a body so
            // moved needs new boxes: anything else that changes a body's boxes rebuilds them on the spot.
            for (var i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                TeleportIfWritten(b);
                if (b.worldBoxesStale)
                {
                    UpdateAttachedWorld(b);
                }
            }
        }
        probe?.Mark(PhysicsStepMark.End);
    }

    private void RunPreSteps(float dt)
    {
        if (_preStepHoles)
        {
            _preStepHoles = false;
            _preSteps.RemoveAll(static p => p is null);
        }
        var count = _preSteps.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _preSteps[i];
            if (p is null)
            {
                continue;
            }
            try
            {
                p.PreStepSense(dt);
            }
            catch (Exception e) when (!_scene.host.rethrowErrors)
            {
                _scene.host.ReportError(e, p);
            }
        }
        for (var i = 0; i < count; i++)
        {
            var p = _preSteps[i];
            if (p is null)
            {
                continue;
            }
            try
            {
                p.PreStepApply(dt);
            }
            catch (Exception e) when (!_scene.host.rethrowErrors)
            {
                _scene.host.ReportError(e, p);
            }
        }
    }

    private void ApplyPendingMotion(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.jitterBody!;
            if (b.isKinematic)
            {
                b.pendingForce = Vector3.Zero;
                b.pendingTorque = Vector3.Zero;
                b.pendingAngularAcceleration = Vector3.Zero;
                if (b.hasMoveTarget)
                {
                    b.hasMoveTarget = false;
                    b.velocityBeforeMove = jb.Velocity;
                    b.angularVelocityBeforeMove = jb.AngularVelocity;
                    var target = b.movePosition + Vector3.Transform(b.comOffset, b.moveRotation);
                    jb.Velocity = (target - (Vector3)jb.Position) / dt;
                    jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, b.moveRotation, dt);
                    b.moveApplied = true;
                }
                continue;
            }
            b.hasMoveTarget = false;
            var dv = b.pendingForce * (dt / b.mass);
            if (b.useGravity)
            {
                dv += gravity * dt;
            }
            if (dv != Vector3.Zero)
            {
                jb.Velocity = (Vector3)jb.Velocity + dv;
            }
            b.pendingForce = Vector3.Zero;
            if (b.pendingTorque != Vector3.Zero || b.pendingAngularAcceleration != Vector3.Zero)
            {
                var dw = (b.InverseWorldInertia(b.pendingTorque) + b.pendingAngularAcceleration) * dt;
                jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw;
                b.pendingTorque = Vector3.Zero;
                b.pendingAngularAcceleration = Vector3.Zero;
            }
        }
    }

    private static void WriteBack(RigidBody b)
    {
        var jb = b.jitterBody!;
        Quaternion r = jb.Orientation;
        var origin = (Vector3)jb.Position - Vector3.Transform(b.comOffset, r);
        var t = b.transform;
        t.SetPositionAndRotation(origin, r);
        // Read back what the transform holds, so only a later write by code differs from it.
        b.writtenPosition = t.position;
        b.writtenRotation = t.rotation;
    }

    /// <summary>World boxes of a body's colliders from its current pose, and the bounds around them all.</summary>
    private static void UpdateAttachedWorld(RigidBody b)
    {
        var jb = b.jitterBody!;
        Quaternion r = jb.Orientation;
        var origin = (Vector3)jb.Position - Vector3.Transform(b.comOffset, r);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var list = b.colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.world.Set(origin + Vector3.Transform(c.relPosition, r), Quaternion.Concatenate(c.relRotation, r), c.halfExtents);
            min = Vector3.Min(min, c.world.min);
            max = Vector3.Max(max, c.world.max);
        }
        b.boundsMin = min;
        b.boundsMax = max;
        b.worldBoxesStale = false;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (dq.W < 0f)
        {
            dq = -dq;
        }
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (dq.W * dq.W)));
        if (s < 1e-6f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * DetMath.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }
}
