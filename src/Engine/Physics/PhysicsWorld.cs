using Jitter2;
using Jitter2.Collision;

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
public sealed partial class PhysicsWorld : IDisposable
{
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
    private readonly List<MassBox> _massBoxes = [];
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
    /// Releases the Jitter world and the unmanaged memory it holds; the scene does it as it unloads. Every body and
    /// collider is let go, later steps and queries do nothing, and a second call is harmless.
    /// </summary>
    public void Dispose()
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

    /// <summary>Keeps pairs nobody handles out of Jitter's narrow phase: two statics, one body's shapes.</summary>
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is StaticBoxShape && b is StaticBoxShape) && World.DefaultDynamicTreeFilter(a, b);
}
