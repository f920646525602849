using System.Diagnostics.CodeAnalysis;
using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Ui;

/// <summary>Keeps the view on the human's car: behind it at a smoothed distance and height, zoomed out with speed.</summary>
/// <remarks>
/// <para>Runs after all per-frame work, whether or not a match is in progress, as long as a target is set. With
/// <see cref="fixedYaw"/> set the view never turns after the car: "up on screen" stays one way through every turn.</para>
/// <para>Two departures from plain following: after a respawn the followed point glides from where the car was to
/// where it is (<see cref="GlideFrom"/>), so the view does not jump; and at the end of a match the camera can hold a
/// fixed point at a fixed heading and zoom (<see cref="HoldOn"/>), gliding there first.</para>
/// </remarks>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The follow state keeps the names the game's design gives it.")]
public sealed class CameraFollower : Behaviour, ILateFrameUpdate
{
    public Camera camera = null!;
    public Transform? target;
    public float distance = 20f;
    public float height = 5f;
    public float heightDamping = 2f;
    public Vec2 camSizeRange;
    public float cameZoomingDamping;
    public float lookAtHeight;
    public CarController? targetCar;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime;

    /// <summary>Scene-set: with the fixed camera, the yaw the view keeps (it then follows only the car's position and zoom); null turns after the car.</summary>
    public float? fixedYaw;
    private Vec3 lookAtVector;
    private float usedDistance;
    private float wantedRotationAngle;
    private float wantedHeight;
    private float currentRotationAngle;
    private float currentHeight;
    private Vec3 wantedPosition;
    private float yVelocity;
    private float zVelocity;
    private Vec3 _glideFrom;
    private float _glideTime;
    private float _glideElapsed;
    private Vec3? _hold;
    private float _holdYaw;
    private float _holdSize;
    private Vec3 _lastFocus;
    private Vec3 _glideOffset;
    private float _placedHeight;

    /// <summary>The smoothed distance behind the target.</summary>
    public float currentDistance => usedDistance;

    protected override void OnFirstFrame() => lookAtVector = new Vec3(0, lookAtHeight, 0);

    /// <summary>True while the followed point is still on its way after <see cref="GlideFrom"/> or <see cref="HoldOn"/>.</summary>
    public bool isGliding => _glideTime > 0f;

    /// <summary>The point the camera followed in its latest step.</summary>
    public Vec3 focus => _lastFocus;

    /// <summary>Eases the followed point from <paramref name="from"/> to the target over <paramref name="seconds"/> (a respawned car).</summary>
    public void GlideFrom(Vec3 from, float seconds)
    {
        _glideFrom = from;
        _glideTime = seconds;
        _glideElapsed = 0f;
    }

    /// <summary>From now on looks at <paramref name="point"/> from the heading <paramref name="yaw"/> at orthographic size <paramref name="size"/>, gliding there first.</summary>
    public void HoldOn(Vec3 point, float yaw, float size, float seconds)
    {
        GlideFrom(_lastFocus, seconds);
        _hold = point;
        _holdYaw = yaw;
        _holdSize = size;
    }

    /// <summary>The point shown this frame: <paramref name="goal"/>, or on its way there from a glide's start.</summary>
    private Vec3 Focus(Vec3 goal, float dt)
    {
        if (_glideTime > 0f)
        {
            _glideElapsed += dt;
            var k = _glideElapsed / _glideTime;
            if (k >= 1f)
            {
                _glideTime = 0f;
            }
            else
            {
                goal = ExactMath.Lerp(_glideFrom, goal, Easing.OutQuad(k));
            }
        }
        _lastFocus = goal;
        return goal;
    }

    public void OnLateFrame()
    {
        if (target is null || targetCar is null)
        {
            return;
        }
        var dt = time.deltaTime;
        // The follow works on the goal; a glide only shifts the finished camera by where the shown point still lags.
        // So the heading the camera ends with (which the human's steering reads) is the one plain following gives.
        var targetPos = _hold ?? target.position;
        var shown = Focus(targetPos, dt);
        wantedHeight = targetPos.Y + height;
        currentHeight = _glideOffset == Vec3.Zero ? transform.position.Y : _placedHeight;
        wantedRotationAngle = _hold is null ? fixedYaw ?? target.eulerAngles.Y : _holdYaw;
        currentRotationAngle = transform.eulerAngles.Y;
        currentRotationAngle = MathEx.SmoothDampAngle(currentRotationAngle, wantedRotationAngle, ref yVelocity, rotationSnapTime, dt);
        currentHeight = MathEx.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        wantedPosition = new Vec3(targetPos.X, currentHeight, targetPos.Z);
        var maxSpeed = targetCar.carProperties.maxSpeed;
        var s = MathEx.InverseLerp(0.2f * maxSpeed, maxSpeed, targetCar.currentSpeed);
        if (_hold is null)
        {
            Zoom(s, dt);
        }
        else
        {
            camera.orthographicSize = MathEx.Lerp(camera.orthographicSize, _holdSize, cameZoomingDamping * dt);
        }
        usedDistance = MathEx.SmoothDampAngle(usedDistance, distance, ref zVelocity, distanceSnapTime, dt);
        Place(currentRotationAngle, targetPos);
        _placedHeight = transform.position.Y;
        _glideOffset = shown - targetPos;
        if (_glideOffset != Vec3.Zero)
        {
            transform.position += _glideOffset;
        }
        TellView();
    }

    /// <summary>Hands the view's heading to the followed car, whose steering turns from it with the follow camera.</summary>
    private void TellView() => targetCar!.viewYaw = transform.eulerAngles.Y;

    /// <summary>One placement for the start of the match: the target's own yaw, the wanted height, one smoothing step.</summary>
    public void SetupCameraStartPos()
    {
        var dt = time.deltaTime;
        var targetPos = target!.position;
        _lastFocus = targetPos;
        wantedHeight = targetPos.Y + height;
        wantedRotationAngle = fixedYaw ?? target.eulerAngles.Y;
        wantedPosition = new Vec3(targetPos.X, wantedHeight, targetPos.Z);
        var maxSpeed = targetCar!.carProperties.maxSpeed;
        var s = MathEx.InverseLerp(0.4f * maxSpeed, maxSpeed, targetCar.rigidbody.velocity.LengthSquared());
        Zoom(s, dt);
        usedDistance = MathEx.SmoothDampAngle(usedDistance, distance, ref zVelocity, distanceSnapTime, dt);
        Place(wantedRotationAngle, targetPos);
        TellView();
    }

    private void Zoom(float s, float dt)
    {
        var goal = MathEx.Lerp(camSizeRange.X, camSizeRange.Y, s);
        camera.orthographicSize = MathEx.Lerp(camera.orthographicSize, goal, cameZoomingDamping * dt);
    }

    private void Place(float yawDegrees, Vec3 targetPos)
    {
        var phi = yawDegrees * MathEx.Deg2Rad;
        wantedPosition += new Vec3(-usedDistance * DetMath.Sin(phi), 0, -usedDistance * DetMath.Cos(phi));
        transform.position = wantedPosition;
        transform.LookAt(targetPos + lookAtVector);
    }
}
