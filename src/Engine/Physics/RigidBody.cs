using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BlockHaulers.Engine;

/// <summary>A rigid body that moves its scene object under forces, contacts and gravity.</summary>
/// <remarks>
/// <para>The body's shape is made of the solid colliders on its object and on descendants that have no nearer body;
/// trigger colliders ride along without adding mass or pushing. After each physics step the body writes its pose to
/// its object's transform. Writing that transform from code (a respawn) teleports the body before the world steps
/// again (written in a trigger callback: right after that step's events); its velocity is kept, so a respawn sets
/// <see cref="velocity"/> to zero as well.</para>
/// <para><see cref="velocity"/> and <see cref="angularVelocity"/> read and write the live values. Forces added with
/// <see cref="ForceMode.Force"/> or <see cref="ForceMode.Acceleration"/> collect until the next step and act over it;
/// impulses and velocity changes act at once. A kinematic body ignores forces and follows its transform, its
/// velocities, or <see cref="MovePosition"/> / <see cref="MoveRotation"/>, pushing dynamic bodies out of its way.</para>
/// <para>Deactivating the body's object takes it out of the world and clears its velocities.</para>
/// </remarks>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _friction = 0.5f;
    private float _restitution;
    private bool _freezeRotation;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // ---- Engine state, owned by PhysicsWorld ----
    internal JBody? jitterBody;

    /// <summary>The colliders riding on this body, in registration order.</summary>
    internal List<Collider> colliders = [];

    /// <summary>Centre of mass in the body's frame (object origin, unscaled metres, object rotation).</summary>
    internal Vector3 comOffset;

    /// <summary>The object's lossy scale the shapes were built for.</summary>
    internal Vector3 syncedScale = Vector3.One;

    /// <summary>The transform pose the physics last wrote (or took over); anything else was written by code.</summary>
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation = Quaternion.Identity;

    internal bool massDirty;
    internal Vector3 pendingForce;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularAcceleration;

    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 velocityBeforeMove;
    internal Vector3 angularVelocityBeforeMove;
    internal bool moveApplied;

    /// <summary>World bounds of all riding colliders, as of the latest step.</summary>
    internal Vector3 boundsMin;
    internal Vector3 boundsMax;

    /// <summary>The riding colliders' world boxes no longer match the body's pose (set by a teleport or a changed box).</summary>
    internal bool worldBoxesStale;

    /// <summary>Mass in kilograms (greater than zero).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
            }
            _mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>A kinematic body is moved by code and pushes dynamic bodies without being pushed back.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (jitterBody is not null)
            {
                jitterBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    /// <summary>Whether the world's gravity pulls this body, from the next step on.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>A body with frozen rotation only moves; contacts and forces never turn it.</summary>
    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (jitterBody is not null)
            {
                jitterBody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Linear drag per second: each step velocity is divided by (1 + drag * dt). Default 0.</summary>
    public float linearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="linearDamping"/>. Default 0.05.</summary>
    public float angularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Friction of the body's shapes; a contact uses the larger of the two sides' values. Default 0.5.</summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (jitterBody is not null)
            {
                jitterBody.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness of the body's shapes, 0 to 1; a contact uses the larger of the two sides' values. Default 0.</summary>
    public float restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (jitterBody is not null)
            {
                jitterBody.Restitution = _restitution;
            }
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. By default the volume-weighted centre of the solid colliders;
    /// setting it (to lower a car's, for example) fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (_centerOfMassSet || jitterBody is null)
            {
                return _centerOfMass;
            }
            return Divide(comOffset, syncedScale);
        }
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            MarkMassDirty();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => jitterBody is not null ? jitterBody.Position : transform.TransformPoint(centerOfMass);

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 velocity
    {
        get => jitterBody is not null ? jitterBody.Velocity : _velocity;
        set
        {
            if (jitterBody is not null)
            {
                jitterBody.Velocity = value;
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => jitterBody is not null ? jitterBody.AngularVelocity : _angularVelocity;
        set
        {
            if (jitterBody is not null)
            {
                jitterBody.AngularVelocity = value;
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>The body's object origin in world space, as the physics sees it.</summary>
    public Vector3 position => jitterBody is not null
        ? (Vector3)jitterBody.Position - Vector3.Transform(comOffset, (Quaternion)jitterBody.Orientation)
        : transform.position;

    /// <summary>The body's world rotation, as the physics sees it.</summary>
    public Quaternion rotation => jitterBody is not null ? jitterBody.Orientation : transform.rotation;

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                velocity += force / _mass;
                break;
            default:
                velocity += force;
                break;
        }
    }

    /// <summary>Adds a force at a world point, which turns the body as well as pushing it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * _mass;
                pendingForce += f;
                pendingTorque += Vector3.Cross(worldPoint - worldCenterOfMass, f);
                break;
            default:
                ApplyImpulse(mode == ForceMode.Impulse ? force : force * _mass, worldPoint);
                break;
        }
    }

    /// <summary>An impulse at a world point, at once (what a wheel's suspension and tyre push with).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (_isKinematic)
        {
            return;
        }
        if (jitterBody is not null)
        {
            Jitter2.LinearMath.JVector j = impulse;
            Jitter2.LinearMath.JVector p = worldPoint;
            jitterBody.ApplyImpulse(in j, in p);
            return;
        }
        _velocity += impulse / _mass;
    }

    /// <summary>Adds a torque (world axes); <see cref="ForceMode.Acceleration"/> and <see cref="ForceMode.VelocityChange"/> ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                angularVelocity += InverseWorldInertia(torque);
                break;
            default:
                angularVelocity += torque;
                break;
        }
    }

    /// <summary>Velocity of the body's material at a world point (linear plus turning).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>
    /// Moves the body's object origin to a world point: a kinematic body sweeps there over the next step (pushing what
    /// is in the way); a dynamic one is teleported.
    /// </summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (_isKinematic && jitterBody is not null)
        {
            if (!hasMoveTarget)
            {
                moveRotation = rotation;
            }
            hasMoveTarget = true;
            movePosition = worldPosition;
            return;
        }
        transform.position = worldPosition;
    }

    /// <summary>Turns the body to a world rotation, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        if (_isKinematic && jitterBody is not null)
        {
            if (!hasMoveTarget)
            {
                movePosition = position;
            }
            hasMoveTarget = true;
            moveRotation = Quaternion.Normalize(worldRotation);
            return;
        }
        transform.rotation = worldRotation;
    }

    /// <summary>Returns the centre of mass to the default: the centre of the solid colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        _centerOfMass = Vector3.Zero;
        MarkMassDirty();
    }

    internal bool centerOfMassSet => _centerOfMassSet;

    internal Vector3 centerOfMassSetting => _centerOfMass;

    /// <summary>Velocities to start with when the body joins the world, then cleared.</summary>
    internal void TakeStartVelocities(out Vector3 linear, out Vector3 angular)
    {
        linear = _velocity;
        angular = _angularVelocity;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void ApplyDamping()
    {
        if (jitterBody is not null && isLive)
        {
            var dt = scene.physics.stepLength;
            jitterBody.Damping = (DampingFactor(_linearDamping, dt), DampingFactor(_angularDamping, dt));
        }
    }

    /// <summary>Pushes the settings into a freshly made world body.</summary>
    internal void ApplySettings()
    {
        var jb = jitterBody!;
        jb.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Gravity is ours (see PhysicsWorld): Jitter's would reach a body one step late.
        jb.AffectedByGravity = false;
        jb.Friction = _friction;
        jb.Restitution = _restitution;
        if (_freezeRotation)
        {
            jb.AllowedMotion = MotionAxes.Linear;
        }
        ApplyDamping();
    }

    internal Vector3 InverseWorldInertia(Vector3 torque)
    {
        if (jitterBody is null)
        {
            return Vector3.Zero;
        }
        var r = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(jitterBody.Orientation);
        var local = jitterBody.InverseInertia;
        var world = Jitter2.LinearMath.JSymmetricMatrix.Transform(in local, in r);
        Jitter2.LinearMath.JVector t = torque;
        return Jitter2.LinearMath.JVector.Transform(in t, in world);
    }

    private void MarkMassDirty()
    {
        if (jitterBody is not null)
        {
            massDirty = true;
            scene.physics.RefreshMass(this);
        }
    }

    // Colliders cache their body: a body coming or going invalidates the caches. Its activation hooks move the colliders.
    internal override void OnLive() => scene.physics.OnBodiesChanged();

    internal override void OnActivation(bool active)
    {
        if (active)
        {
            scene.physics.RegisterBody(this);
        }
        else
        {
            scene.physics.UnregisterBody(this);
        }
    }

    internal override void OnRemoved() => scene.physics.OnBodiesChanged();

    internal override void ResetEngineState()
    {
        jitterBody = null;
        colliders = [];
        comOffset = Vector3.Zero;
        syncedScale = Vector3.One;
        writtenPosition = Vector3.Zero;
        writtenRotation = Quaternion.Identity;
        massDirty = false;
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
        hasMoveTarget = false;
        moveApplied = false;
        worldBoxesStale = false;
    }

    /// <summary>Jitter's per-step damping factor for a drag per second: v / (1 + drag dt) each step.</summary>
    private static float DampingFactor(float drag, float dt)
    {
        var k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) => new(
        MathF.Abs(b.X) < 1e-12f ? 0f : a.X / b.X,
        MathF.Abs(b.Y) < 1e-12f ? 0f : a.Y / b.Y,
        MathF.Abs(b.Z) < 1e-12f ? 0f : a.Z / b.Z);
}
