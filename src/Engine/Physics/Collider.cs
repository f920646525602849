using System.Runtime.CompilerServices;

namespace BlockHaulers.Engine;

/// <summary>A collision volume of a scene object: solid, or a trigger that only reports overlaps.</summary>
/// <remarks>
/// <para>A collider takes part in the physics world while it is enabled and its object is active. It rides on
/// <see cref="attachedRigidbody"/> when there is one (a solid collider then adds to that body's shape); otherwise it
/// is static (ground, platforms, ramps, trigger volumes). Moving a static collider's transform (by code or a tween)
/// moves it in the world at the start of the next physics step.</para>
/// <para>Its tag and layer are its object's: <see cref="SceneObject.tag"/> and <see cref="SceneObject.layer"/>.</para>
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps (see <see cref="ITriggerEnterHandler"/>) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => SetShapeSetting(ref _isTrigger, value);
    }

    // ---- Engine state, owned by PhysicsWorld ----
    internal ColliderState state;

    /// <summary>Registration number: orders trigger pairs and query results; a fresh one on every activation.</summary>
    internal uint id;

    /// <summary>The body this collider rides on (attached) or waits for (dormant).</summary>
    internal RigidBody? body;

    /// <summary>The static body standing for this collider, when static and solid (static triggers are not in the Jitter world).</summary>
    internal Jitter2.Dynamics.RigidBody? staticBody;

    internal StaticBoxShape? staticShape;

    /// <summary>This collider's slot in the world's index of static colliders, when static; otherwise -1.</summary>
    internal int staticSlot = -1;

    /// <summary>Whether the world's list of dormant colliders holds it (it leaves the list lazily).</summary>
    internal bool listedDormant;

    /// <summary>This collider's shape on its body, when attached and solid.</summary>
    internal BodyBoxShape? bodyShape;

    /// <summary>Whether it was registered as a trigger (a switch of <see cref="isTrigger"/> re-registers it).</summary>
    internal bool registeredTrigger;

    /// <summary>Box centre and turn in the body's frame (object origin, unscaled metres), when attached.</summary>
    internal Vector3 relPosition;
    internal Quaternion relRotation = Quaternion.Identity;

    /// <summary>Half the box's world extent on each of its own axes.</summary>
    internal Vector3 halfExtents;

    /// <summary>The box in world space as of the latest physics step or sync, while riding on a body.</summary>
    /// <remarks>A static collider's box is kept in its slot of the world's index (<see cref="PhysicsWorld.StaticBox"/>).</remarks>
    internal WorldBox world;

    // The box settings a static collider was last synced from (its pose is kept in its slot).
    internal Vector3 syncedCenter;
    internal Vector3 syncedSize;

    /// <summary>Bumped whenever a box setting (size, centre, trigger flag) changes.</summary>
    internal int shapeVersion;

    // What the relative box of an attached collider was last worked out from: while all of it holds, working it out
    // again gives the same bits, so the sync passes over it. Only set when that box compared equal to itself (no NaN).
    internal bool relativeKnown;
    internal int relativeShape;
    internal int relativeChain;
    internal int relativeHierarchy;
    internal Vector3 relativeScale;

    private RigidBody? _cachedBody;
    private int _cachedVersion = -1;

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor, or null.</summary>
    public RigidBody? attachedRigidbody
    {
        // The cached answer inline (every trigger event asks, twice); finding it again apart.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => isLive && _cachedVersion == scene.physics.hierarchyVersion ? _cachedBody : FindAttachedRigidbody();
    }

    private RigidBody? FindAttachedRigidbody()
    {
        if (!isLive)
        {
            return GetComponentInParent<RigidBody>();
        }
        _cachedBody = GetComponentInParent<RigidBody>();
        _cachedVersion = scene.physics.hierarchyVersion;
        return _cachedBody;
    }

    /// <summary>The collider's world-space bounding box, from its object's current pose.</summary>
    public Bounds bounds
    {
        get
        {
            ComputeWorldBox(out var box);
            return box.bounds;
        }
    }

    /// <summary>False for colliders that are no volume (a wheel casts rays instead); those skip the world's volume bookkeeping.</summary>
    internal virtual bool hasVolume => true;

    /// <summary>The box in the object's local space: its centre and full size.</summary>
    internal abstract void GetLocalBox(out Vector3 center, out Vector3 size);

    /// <summary>The box in world space from the object's current transform.</summary>
    internal void ComputeWorldBox(out WorldBox box)
    {
        GetLocalBox(out var c, out var size);
        var t = transform;
        var scale = t.lossyScale;
        box = default;
        box.Set(t.TransformPoint(c), t.rotation, Vector3.Abs(size * scale) * 0.5f);
    }

    /// <summary>
    /// Sets a value that shapes the box (size, centre, trigger flag). When it changes, a static collider is looked at
    /// again at the next sync, which otherwise passes over statics whose transforms did not change.
    /// </summary>
    private protected void SetShapeSetting<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }
        field = value;
        shapeVersion++;
        if (state == ColliderState.Static && staticSlot >= 0)
        {
            scene.physics.index[staticSlot].change = StaticIndex.Stale;
        }
    }

    /// <summary>True while the collider has a presence in the world (static or on a live body).</summary>
    internal bool isPresent
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => state == ColliderState.Static || (state == ColliderState.Attached && body?.jitterBody is not null);
    }

    internal override void OnActivation(bool active)
    {
        if (active)
        {
            scene.physics.RegisterCollider(this);
        }
        else
        {
            scene.physics.UnregisterCollider(this);
        }
    }

    internal override void ResetEngineState()
    {
        state = ColliderState.None;
        id = 0;
        body = null;
        staticBody = null;
        staticShape = null;
        staticSlot = -1;
        listedDormant = false;
        bodyShape = null;
        registeredTrigger = false;
        relPosition = default;
        relRotation = Quaternion.Identity;
        halfExtents = default;
        relativeKnown = false;
        world = default;
        _cachedBody = null;
        _cachedVersion = -1;
    }
}
