using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

/// <summary>The scene's rigid-body world over Jitter2: bodies, static colliders, trigger events and queries.</summary>
/// <remarks>
/// <para><b>One physics step</b> (<see cref="Step"/>, called by the host after every behaviour's
/// <see cref="IPhysicsStep.OnPhysicsStep"/>):</para>
/// <list type="number">
/// <item>Sync: colliders whose body changed (reparenting, a body switched on or off) move to the right body; static
/// colliders whose transform, size or trigger flag changed move, resize or re-register; colliders riding on a body
/// follow their pose relative to it; bodies whose transform was written by code since physics last wrote it are
/// teleported there (velocity kept); mass, inertia and centre of mass are refreshed where shapes changed.</item>
/// <item>Pre-step participants (<see cref="IPhysicsPreStep"/>, wheels): all sense, then all apply.</item>
/// <item>Gravity and the forces collected since the last step act over it; kinematic <see cref="RigidBody.MovePosition"/> targets
/// become the velocities that reach them in one step.</item>
/// <item>The Jitter world steps once, single-threaded, with the deterministic solver and sleeping switched off, so
/// the same inputs replay bit for bit.</item>
/// <item>Every body writes its pose (less its centre-of-mass offset) to its object's transform.</item>
/// <item>Trigger overlaps of the new poses: leaves, then enters, then stays (see <see cref="TriggerTracker"/>).</item>
/// </list>
/// <para><b>What lives in the Jitter world.</b> Each static solid collider is its own static body; each rigid body
/// is a Jitter body whose shapes are its solid colliders. Triggers are not in the Jitter world at all: on bodies they
/// add no mass and push nothing, and static ones would only make Jitter's broad phase walk past them every step.
/// Every static collider, solid or trigger, has an entry in our own <see cref="StaticIndex"/>, read only by the
/// trigger pass and the queries; an entry is the collider's bounds grown by <see cref="StaticIndex.Slack"/> and
/// follows a moved collider only once it leaves that margin. The index only proposes candidates: every test that
/// decides (trigger pairs, overlaps, rays) uses the collider's exact box.</para>
/// <para><b>Sync cost.</b> A static collider whose transform has not changed since it was last synced (its
/// <see cref="Transform.changeCount"/> is the one its slot kept) and whose box settings were not set since (setting
/// them marks the slot) is passed over with one compare; one that only moved (a bobbing block) shifts its kept box
/// to the new place, reading nothing but its slot and its transform. A body rebuilds its colliders' world boxes in
/// the sync only when it was teleported or a box changed; otherwise they stand as the last step left them.</para>
/// <para><b>Triggers</b> are found after each step by our own pass, not by Jitter contacts (which have no trigger
/// notion): each body's colliders are tested against the static colliders the index finds within the body's bounds
/// and against the colliders of the other bodies, exactly, as oriented boxes. A body moved inside a trigger callback
/// (a respawn) is teleported right after the events of the step, and anything else moved there is synced at the
/// start of the next step, before anything is tested: a respawned car never hears a stay for the water it left.
/// Static colliders' exact boxes live in their slots of the index, not in <see cref="Collider.world"/>.</para>
/// <para><b>Queries</b> (<see cref="Raycast"/>, <see cref="OverlapSphere"/>) see static colliders through the index
/// (a static solid's ray hit is Jitter's own ray test of its shape, as a ray cast through Jitter's tree would give
/// it) and colliders on bodies by testing each body's bounds and boxes directly, as of the latest step or
/// <see cref="SyncTransforms"/>. They allocate nothing once their lists have grown.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private const float MinExtent = 1e-4f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<IPhysicsPreStep?> _preSteps = [];
    private readonly TriggerTracker _triggers;
    private readonly StaticIndex _index = new();
    private readonly List<Collider> _adopt = [];
    private readonly List<Collider> _orphans = [];
    private readonly List<SceneObject> _rehomeRoots = [];
    private readonly List<Collider> _rehomeScratch = [];
    private readonly List<int> _slotHits = [];
    private readonly List<Collider> _dormant = [];
    private readonly List<Collider> _reregister = [];
    private float _staticFriction;
    private float _staticRestitution;
    private uint _nextId;
    private bool _preStepHoles;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        stepLength = scene.host.time.fixedDeltaTime;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            // Gravity is added with the other forces before each step: Jitter prepares its own at the end of the
            // previous step, so a new body (or a switch of useGravity) would feel it one step late.
            Gravity = Vector3.Zero,
        };
        _world.DynamicTree.Filter = PairFilter;
        _triggers = new TriggerTracker(this);
    }

    /// <summary>Gravity for bodies with <see cref="RigidBody.useGravity"/>; default (0, -9.81, 0).</summary>
    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Friction of static colliders. A contact takes the larger of its two sides' values; default 0, so bodies decide.</summary>
    public float staticFriction
    {
        get => _staticFriction;
        set
        {
            _staticFriction = MathF.Max(0f, value);
            foreach (var c in _colliders)
            {
                if (c.staticBody is not null)
                {
                    c.staticBody.Friction = _staticFriction;
                }
            }
        }
    }

    /// <summary>Bounciness of static colliders, 0 to 1, combined as <see cref="staticFriction"/>; default 0.</summary>
    public float staticRestitution
    {
        get => _staticRestitution;
        set
        {
            _staticRestitution = Math.Clamp(value, 0f, 1f);
            foreach (var c in _colliders)
            {
                if (c.staticBody is not null)
                {
                    c.staticBody.Restitution = _staticRestitution;
                }
            }
        }
    }

    /// <summary>Rigid bodies in the world.</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>Colliders taking part in the world (static or riding on a body).</summary>
    public int colliderCount
    {
        get
        {
            var n = 0;
            foreach (var c in _colliders)
            {
                if (c.isPresent)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Bumped whenever the hierarchy or the set of bodies changes; colliders cache their body against it.</summary>
    internal int hierarchyVersion { get; private set; }

    /// <summary>The length of the latest physics step (damping is set per step).</summary>
    internal float stepLength { get; private set; }

    internal List<RigidBody> bodies => _bodies;

    /// <summary>The rigid bodies in the order they joined the world (the order every step visits them).</summary>
    public IReadOnlyList<RigidBody> bodiesInOrder => _bodies;

    /// <summary>The static colliders by place, for the trigger pass.</summary>
    internal StaticIndex index => _index;

    /// <summary>A static collider's exact box as of the latest sync (kept in its slot, not in <see cref="Collider.world"/>).</summary>
    internal ref readonly WorldBox StaticBox(Collider c) => ref _index.Box(c.staticSlot);

    /// <summary>The Jitter world itself, for the benchmarks that compare it with a bare one.</summary>
    internal World jitterWorld => _world;

    /// <summary>Hears the parts of each step (the benchmarks' breakdown); null in the game.</summary>
    internal IPhysicsStepProbe? probe { get; set; }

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

        // Static solids: the index proposes those whose bounds the ray meets, and each is tested by Jitter's own ray
        // test of its shape, nearer hits only, so the answer is the one a ray cast through Jitter's tree gives.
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
        if (includeTriggers)
        {
            // The index hands out static triggers in no set order, so equally near ones go to the earliest registered.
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
            // A respawn done in a callback takes effect at once, for the queries of this frame too.
            for (var i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                TeleportIfWritten(b);
                UpdateAttachedWorld(b);
            }
        }
        probe?.Mark(PhysicsStepMark.End);
    }

    // ---- Registration, driven by the components' activation hooks ----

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

    /// <summary>Refreshes a body's mass properties after a change of its mass or centre-of-mass setting.</summary>
    internal void RefreshMass(RigidBody b)
    {
        if (!_disposed && b.jitterBody is not null)
        {
            RecomputeMass(b);
            UpdateAttachedWorld(b);
        }
    }

    /// <summary>Releases the Jitter world (unmanaged memory) when the scene is replaced.</summary>
    internal void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var b in _bodies)
        {
            b.jitterBody = null;
            b.colliders.Clear();
        }
        foreach (var c in _colliders)
        {
            c.state = ColliderState.None;
            c.body = null;
            c.staticBody = null;
            c.staticShape = null;
            c.bodyShape = null;
        }
        _index.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _dormant.Clear();
        _reregister.Clear();
        _rehomeRoots.Clear();
        _preSteps.Clear();
        _triggers.Clear();
        _world.Dispose();
    }

    // ---- Placement of colliders ----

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
            var shape = new StaticBoxShape(c, FullSize(slot.box.half));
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

    // ---- Per-step sync ----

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
                shape.Size = FullSize(slot.box.half);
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

    private void SetDormant(Collider c)
    {
        c.state = ColliderState.Dormant;
        if (!c.listedDormant)
        {
            c.listedDormant = true;
            _dormant.Add(c);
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

    private void SyncAttached(Collider c)
    {
        var b = c.body!;
        ComputeRelative(c, b, out var pos, out var rot, out var half);
        var trigger = c.isTrigger;
        if (trigger == c.registeredTrigger && pos == c.relPosition && rot == c.relRotation && half == c.halfExtents)
        {
            return;
        }
        c.relPosition = pos;
        c.relRotation = rot;
        c.halfExtents = half;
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

    private void TeleportIfWritten(RigidBody b)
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

    // ---- Per-step motion ----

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

    // ---- Shapes and mass ----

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

    private static JMatrix ShapeMatrix(Quaternion rot, Vector3 half)
    {
        var turn = JMatrix.CreateFromQuaternion(rot);
        var full = FullSize(half);
        var stretch = JMatrix.CreateScale(full.X, full.Y, full.Z);
        return JMatrix.Multiply(in turn, in stretch);
    }

    private static Vector3 FullSize(Vector3 half) => Vector3.Max(half * 2f, new Vector3(MinExtent));

    private static void InsertById(List<Collider> list, Collider c)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].id > c.id)
        {
            i--;
        }
        list.Insert(i, c);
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

    private static bool BoundsMeet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X &&
        aMin.Y <= bMax.Y && aMax.Y >= bMin.Y &&
        aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Keeps pairs nobody handles out of Jitter's narrow phase: two statics, one body's shapes.</summary>
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is StaticBoxShape && b is StaticBoxShape) && World.DefaultDynamicTreeFilter(a, b);
}
