using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>Keeps the view on the human's car: behind it at a smoothed distance and height, zoomed out with speed.</summary>
/// <remarks>Runs after all per-frame work, whether or not a match is in progress, as long as a target is set.</remarks>
public sealed class CameraFollower : Behaviour, ILateFrameUpdate
{
    public Camera camera = null!;
    public GameManager gameManager = null!;
    public bool shouldRotate = true;
    public float maxTargetRotationDifference;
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
    public float distanceMultiplier;
    public Vec3 offset;
    private Vec3 lookAtVector;
    private float usedDistance;
    private float wantedRotationAngle;
    private float wantedHeight;
    private float currentRotationAngle;
    private float currentHeight;
    private Vec3 wantedPosition;
    private float yVelocity;
    private float zVelocity;

    /// <summary>The smoothed distance behind the target.</summary>
    public float currentDistance => usedDistance;

    protected override void OnFirstFrame() => lookAtVector = new Vec3(0, lookAtHeight, 0);

    public void OnLateFrame()
    {
        if (target is null || targetCar is null)
        {
            return;
        }
        var dt = time.deltaTime;
        var targetPos = target.position;
        wantedHeight = targetPos.Y + height;
        currentHeight = transform.position.Y;
        wantedRotationAngle = target.eulerAngles.Y;
        currentRotationAngle = transform.eulerAngles.Y;
        currentRotationAngle = MathEx.SmoothDampAngle(currentRotationAngle, wantedRotationAngle, ref yVelocity, rotationSnapTime, dt);
        currentHeight = MathEx.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        wantedPosition = new Vec3(targetPos.X, currentHeight, targetPos.Z);
        var maxSpeed = targetCar.carProperties.maxSpeed;
        var s = MathEx.InverseLerp(0.2f * maxSpeed, maxSpeed, targetCar.currentSpeed);
        Zoom(s, dt);
        usedDistance = MathEx.SmoothDampAngle(usedDistance, distance, ref zVelocity, distanceSnapTime, dt);
        Place(currentRotationAngle, targetPos);
    }

    /// <summary>One placement for the start of the match: the target's own yaw, the wanted height, one smoothing step.</summary>
    public void SetupCameraStartPos()
    {
        var dt = time.deltaTime;
        var targetPos = target!.position;
        wantedHeight = targetPos.Y + height;
        wantedRotationAngle = target.eulerAngles.Y;
        wantedPosition = new Vec3(targetPos.X, wantedHeight, targetPos.Z);
        var maxSpeed = targetCar!.carProperties.maxSpeed;
        var s = MathEx.InverseLerp(0.4f * maxSpeed, maxSpeed, targetCar.rigidbody.velocity.LengthSquared());
        Zoom(s, dt);
        usedDistance = MathEx.SmoothDampAngle(usedDistance, distance, ref zVelocity, distanceSnapTime, dt);
        Place(wantedRotationAngle, targetPos);
    }

    private void Zoom(float s, float dt)
    {
        var goal = MathEx.Lerp(camSizeRange.X, camSizeRange.Y, s);
        camera.orthographicSize = MathEx.Lerp(camera.orthographicSize, goal, cameZoomingDamping * dt);
    }

    private void Place(float yawDegrees, Vec3 targetPos)
    {
        var phi = yawDegrees * MathEx.Deg2Rad;
        wantedPosition += new Vec3(-usedDistance * MathF.Sin(phi), 0, -usedDistance * MathF.Cos(phi));
        transform.position = wantedPosition;
        transform.LookAt(targetPos + lookAtVector);
    }
}
