using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BlockHaulers.Bench;

/// <summary>
/// A plain Jitter2 world that mirrors the match's physics at one moment: its static solid boxes as static bodies and
/// its rigid bodies as dynamic bodies with the same boxes, mass, inertia, pose, velocities, friction and damping.
/// </summary>
/// <remarks>
/// It is stepped as the engine steps its own world: deterministic solver, no sleeping, single-threaded
/// <c>Step(0.02f, false)</c>. Trigger boxes have no counterpart (plain Jitter has no triggers). With
/// <see cref="withWheels"/> each car also casts its wheels' rays through the world's tree and pushes itself up with
/// a spring and damper and a sideways grip: the least a plain Jitter game needs to keep its cars on their wheels.
/// </remarks>
internal sealed class BareWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Wheel> _wheels = [];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private JBody? _caster;

    private BareWorld(World world, bool wheels)
    {
        _world = world;
        withWheels = wheels;
        _rayFilter = RayFilter;
    }

    public bool withWheels { get; }

    /// <summary>True when the static trigger boxes sit in the tree too, kept out of the narrow phase by a pair filter.</summary>
    public bool withTriggerBoxes { get; private set; }

    public int bodyCount => _world.RigidBodies.Count;

    /// <summary>A mirror of the physics of <paramref name="scene"/> as it is now.</summary>
    /// <remarks>
    /// With <paramref name="withTriggerBoxes"/> the static trigger boxes join the tree as static bodies of their
    /// exact size, and a pair filter drops every pair they are in: the cost of a tree holding them, nothing more.
    /// </remarks>
    public static BareWorld Mirror(Scene scene, bool withWheels, bool withTriggerBoxes = false)
    {
        var physics = scene.physics;
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = physics.gravity,
        };
        var bare = new BareWorld(world, withWheels) { withTriggerBoxes = withTriggerBoxes };
        var triggers = new HashSet<RigidBodyShape>();
        if (withTriggerBoxes)
        {
            world.DynamicTree.Filter = (a, b) =>
                !(a is RigidBodyShape sa && triggers.Contains(sa)) && !(b is RigidBodyShape sb && triggers.Contains(sb)) &&
                World.DefaultDynamicTreeFilter(a, b);
        }

        var colliders = new List<Collider>();
        scene.FindAll(colliders);
        foreach (var c in colliders)
        {
            if (c.state != ColliderState.Static || (c.registeredTrigger && !withTriggerBoxes))
            {
                continue;
            }
            // Static triggers have no body of their own in the engine's world; they would take the static settings.
            var jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Friction = c.staticBody?.Friction ?? physics.staticFriction;
            jb.Restitution = c.staticBody?.Restitution ?? physics.staticRestitution;
            ref readonly var w = ref physics.StaticBox(c);
            jb.Orientation = w.rotation;
            jb.Position = w.center;
            var box = new BoxShape(Vector3.Max(w.half * 2f, new Vector3(1e-4f)));
            jb.AddShape(box, MassInertiaUpdateMode.Preserve);
            if (c.registeredTrigger)
            {
                triggers.Add(box);
            }
        }

        var mirrors = new Dictionary<BlockHaulers.Engine.RigidBody, JBody>();
        foreach (var b in physics.bodies)
        {
            var src = b.jitterBody!;
            var jb = world.CreateRigidBody();
            foreach (var c in b.colliders)
            {
                if (c.bodyShape is { } shape)
                {
                    jb.AddShape(new TransformedShape(new BoxShape(1f), shape.Translation, shape.Transformation), MassInertiaUpdateMode.Preserve);
                }
            }
            var inverseInertia = src.InverseInertia;
            jb.SetMassInertia(in inverseInertia, 1f / src.Mass, setAsInverse: true);
            jb.MotionType = src.MotionType;
            jb.AllowedMotion = src.AllowedMotion;
            jb.AffectedByGravity = b.useGravity && !b.isKinematic;
            jb.Friction = src.Friction;
            jb.Restitution = src.Restitution;
            jb.Damping = src.Damping;
            jb.Orientation = src.Orientation;
            jb.Position = src.Position;
            jb.Velocity = src.Velocity;
            jb.AngularVelocity = src.AngularVelocity;
            mirrors[b] = jb;
        }

        if (withWheels)
        {
            var wheels = new List<WheelCollider>();
            scene.FindAll(wheels);
            foreach (var w in wheels)
            {
                if (w.attachedRigidbody is { } owner && mirrors.TryGetValue(owner, out var jb))
                {
                    bare._wheels.Add(Wheel.Of(w, owner, jb));
                }
            }
        }
        return bare;
    }

    /// <summary>Wheels casting rays, when <see cref="withWheels"/>.</summary>
    public int wheelCount => _wheels.Count;

    /// <summary>One step, as the engine steps its world; returns its duration in microseconds.</summary>
    public double Step(float dt)
    {
        var t0 = Stopwatch.GetTimestamp();
        if (withWheels)
        {
            // All wheels read the same state before any pushes, as the engine's wheels do.
            for (var i = 0; i < _wheels.Count; i++)
            {
                Sense(_wheels[i], dt);
            }
            for (var i = 0; i < _wheels.Count; i++)
            {
                var w = _wheels[i];
                if (w.grounded)
                {
                    w.body.ApplyImpulse(w.impulse, w.point);
                }
            }
        }
        _world.Step(dt, false);
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    public void Dispose() => _world.Dispose();

    private void Sense(Wheel w, float dt)
    {
        var jb = w.body;
        Quaternion rot = jb.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = (Vector3)jb.Position + Vector3.Transform(w.mount, rot);
        var reach = w.rest + w.radius;
        _caster = jb;
        w.grounded = _world.DynamicTree.RayCast(mount, -up, reach, _rayFilter, null, out _, out _, out var lambda);
        if (!w.grounded)
        {
            return;
        }
        var compression = reach - lambda;
        var point = mount - (up * lambda);
        var r = point - (Vector3)jb.Position;
        var pointVelocity = (Vector3)jb.Velocity + Vector3.Cross(jb.AngularVelocity, r);
        var load = MathF.Max(0f, (w.spring * compression) - (w.damper * Vector3.Dot(pointVelocity, up)));
        var side = Vector3.Transform(Vector3.UnitX, rot);
        var share = jb.Mass / 4f;
        var grip = load * dt;
        var lateral = Math.Clamp(-Vector3.Dot(pointVelocity, side) * share, -grip, grip);
        w.impulse = (up * (load * dt)) + (side * lateral);
        w.point = point;
    }

    private bool RayFilter(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && s.RigidBody != _caster;

    /// <summary>One car wheel: its mount in the body's frame (about the centre of mass) and its suspension.</summary>
    private sealed class Wheel
    {
        public JBody body = null!;
        public Vector3 mount;
        public float rest;
        public float radius;
        public float spring;
        public float damper;
        public bool grounded;
        public Vector3 impulse;
        public Vector3 point;

        public static Wheel Of(WheelCollider w, BlockHaulers.Engine.RigidBody owner, JBody jb)
        {
            var worldMount = w.transform.position + w.transform.TransformDirection(w.center);
            Quaternion rot = jb.Orientation;
            var local = Vector3.Transform(worldMount - (Vector3)jb.Position, Quaternion.Inverse(rot));
            return new Wheel
            {
                body = jb,
                mount = local,
                rest = w.suspensionDistance,
                radius = w.radius,
                spring = w.suspensionSpring.spring,
                damper = w.suspensionSpring.damper,
            };
        }
    }
}
