namespace BlockHaulers.Engine;

/// <summary>A raycast wheel: suspension and tyre forces on its car's rigid body, from a ray cast down the suspension.</summary>
/// <remarks>
/// <para>The wheel's object marks the top of the suspension (plus <see cref="center"/>); the ray runs down the
/// object's up axis for <see cref="suspensionDistance"/> plus <see cref="radius"/>, against solid colliders only
/// (triggers and the car's own body are skipped).</para>
/// <para>Every physics step, after the behaviours' physics-step callbacks and before the world steps, all wheels
/// first read the body's state, then all push it, so the four wheels of a car see the same state. The suspension
/// pushes with spring times compression plus damper times compression speed. The tyre turns
/// <see cref="motorTorque"/> into a forward push, <see cref="brakeTorque"/> into a push against the rolling speed,
/// and holds sideways: each limited by the grip of its friction curve times the suspension's load. The pushes act
/// <see cref="forceAppPointDistance"/> above the bottom of the wheel, which, near the height of the centre of mass,
/// keeps the car from rolling over.</para>
/// </remarks>
public sealed class WheelCollider : Component, IPhysicsPreStep
{
    private const float MinSlipSpeed = 1f;

    public Vector3 center;
    public float radius = 0.35f;
    public float mass = 20f;
    public float suspensionDistance = 0.3f;
    public float forceAppPointDistance;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    public float motorTorque;
    public float brakeTorque;

    /// <summary>Steer angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float steerAngle;

    /// <summary>Layers the wheel rolls on.</summary>
    public int layerMask = ~0;

    private RigidBody? _body;
    private int _wheelsOnBody = 1;
    private bool _grounded;
    private WheelHit _hit;
    private float _springLength;
    private float _spin;
    private float _angularSpeed;
    private Vector3 _impulse;
    private Vector3 _impulsePoint;
    private bool _registered;

    /// <summary>The body this wheel pushes: on its object or the nearest ancestor.</summary>
    public RigidBody? attachedRigidbody => _body ?? GetComponentInParent<RigidBody>();

    /// <summary>The share of the body's mass this wheel carries.</summary>
    public float sprungMass
    {
        get
        {
            var body = attachedRigidbody;
            return body is null ? 0f : body.mass / Math.Max(1, _body is null ? CountWheels(body) : _wheelsOnBody);
        }
    }

    public bool isGrounded => _grounded;

    /// <summary>Spin speed in revolutions per minute.</summary>
    public float rpm => _angularSpeed * 60f / (2f * MathF.PI);

    /// <summary>The ground contact of the latest physics step; false when the wheel hangs in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>The wheel's centre and rotation in the world: suspension travel, steer and spin included.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var up = transform.up;
        pos = MountPoint() - up * _springLength;
        var spin = Rotation.AboutAxis(Vector3.UnitX, _spin);
        var steer = Rotation.Yaw(steerAngle);
        quat = Quaternion.Concatenate(Quaternion.Concatenate(spin, steer), transform.rotation);
    }

    void IPhysicsPreStep.PreStepSense(float dt)
    {
        _impulse = Vector3.Zero;
        var body = _body;
        if (body is null || body.isKinematic)
        {
            _grounded = false;
            _springLength = suspensionDistance;
            return;
        }
        var up = transform.up;
        var mount = MountPoint();
        var reach = suspensionDistance + radius;
        if (!scene.physics.Raycast(mount, -up, reach, out var ray, layerMask, includeTriggers: false, ignoreBody: body))
        {
            _grounded = false;
            _springLength = suspensionDistance;
            // A free wheel slows down.
            _angularSpeed *= MathF.Max(0f, 1f - 2f * dt);
            _spin = Wrap(_spin + _angularSpeed * dt);
            return;
        }

        _grounded = true;
        _springLength = Math.Clamp(ray.distance - radius, 0f, suspensionDistance);
        var compression = suspensionDistance - _springLength;
        var bottom = mount - up * (_springLength + radius);
        var point = bottom + up * forceAppPointDistance;
        var pointVelocity = body.GetPointVelocity(bottom);
        var compressionSpeed = -Vector3.Dot(pointVelocity, up);
        var load = MathF.Max(0f, suspensionSpring.spring * compression + suspensionSpring.damper * compressionSpeed);

        // Tyre axes on the ground plane.
        var normal = ray.normal;
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(Rotation.Yaw(steerAngle), transform.rotation));
        var fwd = heading - normal * Vector3.Dot(heading, normal);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.Normalize(heading);
        var side = Vector3.Cross(normal, fwd);

        var vLong = Vector3.Dot(pointVelocity, fwd);
        var vLat = Vector3.Dot(pointVelocity, side);
        var groundSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        var sideSlip = vLat / MathF.Max(groundSpeed, MinSlipSpeed);
        var share = body.mass / Math.Max(1, _wheelsOnBody);

        // Sideways: cancel this wheel's share of the sliding, up to the grip the load allows.
        var latLimit = sidewaysFriction.Grip(sideSlip) * load * dt;
        var jLat = Math.Clamp(-vLat * share, -latLimit, latLimit);

        // Along the tyre: the motor pushes, the brake holds against the rolling speed.
        var wantLong = motorTorque / radius * dt;
        var brakeLimit = brakeTorque / radius * dt;
        wantLong += Math.Clamp(-vLong * share, -brakeLimit, brakeLimit);
        var longLimit = forwardFriction.Grip(_angularSpeed * radius - vLong) * load * dt;
        var jLong = Math.Clamp(wantLong, -longLimit, longLimit);

        // One friction budget for both directions.
        var budget = MathF.Max(latLimit, longLimit);
        var total = MathF.Sqrt(jLat * jLat + jLong * jLong);
        if (total > budget && total > 0f)
        {
            var k = budget / total;
            jLat *= k;
            jLong *= k;
        }

        // A driven wheel that cannot pass its push to the ground spins up; otherwise it rolls with the ground.
        var spinning = motorTorque != 0f && MathF.Abs(wantLong) > longLimit && brakeTorque == 0f;
        var rolling = vLong / radius;
        _angularSpeed = spinning ? rolling + MathF.Sign(motorTorque) * (MathF.Abs(wantLong) - longLimit) / (share * radius) : rolling;
        if (brakeTorque > 0f && MathF.Abs(vLong) * share > brakeLimit && motorTorque == 0f)
        {
            // A wheel braked harder than the ground lets it stop is locked.
            _angularSpeed = 0f;
        }
        _spin = Wrap(_spin + _angularSpeed * dt);

        _impulse = up * (load * dt) + fwd * jLong + side * jLat;
        _impulsePoint = point;
        _hit = new WheelHit
        {
            point = ray.point,
            normal = normal,
            forwardDir = fwd,
            sidewaysDir = side,
            force = load,
            forwardSlip = (_angularSpeed * radius - vLong) / MathF.Max(MathF.Abs(vLong), MinSlipSpeed),
            sidewaysSlip = sideSlip,
            collider = ray.collider,
        };
    }

    void IPhysicsPreStep.PreStepApply(float dt)
    {
        if (_grounded && _body is not null && IsFinite(_impulse))
        {
            _body.ApplyImpulse(_impulse, _impulsePoint);
        }
    }

    internal override void OnActivation(bool active)
    {
        if (active)
        {
            _body = GetComponentInParent<RigidBody>();
            if (!_grounded)
            {
                _springLength = suspensionDistance;
            }
            if (_body is not null)
            {
                _wheelsOnBody = CountWheels(_body);
            }
            if (!_registered)
            {
                scene.physics.AddPreStep(this);
                _registered = true;
            }
        }
        else
        {
            if (_registered)
            {
                scene.physics.RemovePreStep(this);
                _registered = false;
            }
            _grounded = false;
            _body = null;
        }
    }

    internal override void ResetEngineState()
    {
        _body = null;
        _registered = false;
        _grounded = false;
        _hit = default;
        _springLength = 0f;
        _spin = 0f;
        _angularSpeed = 0f;
        _impulse = Vector3.Zero;
    }

    private Vector3 MountPoint() => transform.position + transform.TransformDirection(center);

    private static int CountWheels(RigidBody body)
    {
        var wheels = new List<WheelCollider>(4);
        body.sceneObject.GetComponentsInChildren(wheels);
        return Math.Max(1, wheels.Count);
    }

    private static float Wrap(float angle) => MathEx.Repeat(angle, 2f * MathF.PI);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
