using System.Diagnostics.CodeAnalysis;
using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Cars;

/// <summary>The behaviour of every car: turns its two inputs into torque and steering on four wheels.</summary>
/// <remarks>
/// <para>Drivers (the joystick, the AI, the police chase) write only <see cref="horizontalInput"/> and
/// <see cref="verticalInput"/>; the physics step turns them into motor, brake and steering. The motor runs even
/// before the match starts (with no throttle the brakes hold the car); steering, the heading step and the wheel
/// models wait for <see cref="canMove"/>.</para>
/// <para><see cref="currentSpeed"/> is the squared speed of the body and is compared with squared thresholds.</para>
/// </remarks>
public partial class CarController : Behaviour, IFrameUpdate, IPhysicsStep, ITriggerEnterHandler, ITriggerLeaveHandler
{
    /// <summary>What the human car's heading step turns from; set at spawn from the match's camera.</summary>
    public HeadingReference headingReference;

    /// <summary>
    /// The yaw of the view this car's player sees it through, in degrees: with <see cref="HeadingReference.View"/> the
    /// steering turns the car relative to it. The car's camera writes it after each frame's follow, in the window and
    /// headless alike, so the steering reads a value of the match's state rather than the camera itself.
    /// </summary>
    public float viewYaw;

    /// <summary>Degrees either side of the reference yaw that full steering asks the heading step for.</summary>
    public const float HeadingRange = 120f;
    public AIController? aiController;
    public CarSpawner carSpawner = null!;

    /// <summary>The player's sites as this car sees them (set at spawn).</summary>
    public PlayerSites sites = null!;
    public PlayerController playerController = new();
    public CarType carType;
    public CarProperties carProperties = null!;
    public bool canMove;
    public float horizontalInput;
    public float verticalInput;
    public float currentSpeed;
    public int maxBlockInRow;
    public int maxBlockInColumn;
    public float blocksGap;
    /// <summary>The blocks in the bed, the first caught first (the player's cargo).</summary>
    public IReadOnlyList<SceneObject> blocksInCar => playerController.cargo.blocks;
    public bool onGround;
    public GameEvent died = new();
    public GameEvent caughtBlock = new();
    public GameEvent placedBlock = new();

    /// <summary>Raised when a jump from an own finished ramp begins, when it lands on another platform, and by the pusher of a push.</summary>
    public GameEvent jumpStarted = new();
    public GameEvent landed = new();
    public GameEvent pushedCar = new();
    public RigidBody rigidbody = null!;
    public SceneObject arrow = null!;
    public TextLabel nickName = null!;
    public Transform firstBuildingBlockPos = null!;
    public Transform buildingBlocksHolder = null!;
    public MeshRenderer carModel = null!;
    public List<TrailRenderer> wheelsTrails = [];
    public List<WheelCollider> wheelColliders = [];
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    private float currentSteerAngle;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    private float currentbreakForce;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    internal bool _onRamp;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    internal bool _jumpedOff;

    // Set by the car template.
    internal WheelCollider frontLeftWheelCollider = null!;
    internal WheelCollider frontRightWheelCollider = null!;
    internal WheelCollider rearLeftWheelCollider = null!;
    internal WheelCollider rearRightWheelCollider = null!;
    internal Transform frontLeftWheelTransform = null!;
    internal Transform frontRightWheeTransform = null!;
    internal Transform rearLeftWheelTransform = null!;
    internal Transform rearRightWheelTransform = null!;

    /// <summary>Jumps started from an own finished ramp, and those that ended on another platform (for the run's report).</summary>
    public int jumps;
    public int landings;

    /// <summary>Blocks caught (pushes included) and placed, pushes given and taken, and blocks taken by pushing (for the run's report).</summary>
    public int blocksCaught;
    public int blocksPlaced;
    public int pushesGiven;
    public int pushesReceived { get; private set; }
    public int blocksStolen;

    /// <summary>Distance the body has travelled (its speed over every physics step) and its highest speed, world units (for the run's report).</summary>
    public float distanceDriven;
    public float maxSpeedReached;

    /// <summary>Respawns of this car by <see cref="RespawnCause"/> (for the run's report).</summary>
    public readonly int[] respawnCounts = new int[Enum.GetValues<RespawnCause>().Length];

    /// <summary>Game time of the last shove by another pickup's nose and of the last ram by a police car, to tell who sent a car into the water.</summary>
    public float lastShovedAt { get; private set; } = float.NegativeInfinity;
    public float lastRammedAt { get; private set; } = float.NegativeInfinity;

    /// <summary>From the body's centre to its nose, world units (half the length of its collider).</summary>
    public float bodyHalfLength => _bodyHalfLength ??= (GetComponent<BoxCollider>()?.size.Z ?? 0f) * 0.5f * transform.lossyScale.Z;
    private float? _bodyHalfLength;

    /// <summary>The steer angle last given to the front wheels, degrees.</summary>
    public float steerAngle => currentSteerAngle;

    /// <summary>The brake torque given to every wheel in the latest physics step.</summary>
    public float brakeTorque => currentbreakForce;

    protected override void OnCreate()
    {
        rigidbody = GetComponent<RigidBody>()!;
        foreach (var trail in wheelsTrails)
        {
            trail.emitting = false;
        }
    }

    protected override void OnFirstFrame()
    {
        if (carType != CarType.Pickup)
        {
            return;
        }
        var sprite = arrow.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        sprite.color = carSpawner.gameManager.playerColors[playerController.playerIndex];
        sprite.TweenFade(carProperties.arrowAlpha, 0f);
        arrow.SetActive(carProperties.needArrow);
    }

    public virtual void OnFrame()
    {
        if (carProperties.needArrow)
        {
            ArrowRotation();
        }
    }

    /// <summary>True once the match has been won: the car brakes to rest whatever its driver writes, and its counts stand.</summary>
    public bool matchOver => carSpawner.gameManager.isOver;

    public void OnPhysicsStep()
    {
        if (matchOver)
        {
            horizontalInput = 0f;
            verticalInput = 0f;
        }
        HandleMotor();
        if (!canMove)
        {
            return;
        }
        HandleSteering();
        UpdateWheels();
    }

    /// <summary>
    /// Another collider touched one of the car's colliders: an own empty slot takes the top block; a platform's
    /// checker sets the player's platform; a ramp's volume marks the car as on a ramp.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (matchOver)
        {
            return;
        }
        if (playerController.blocksInCar >= 1 && other.CompareTag(Tags.BuildingSlot))
        {
            var slot = other.GetComponent<BuildingSlotScript>();
            // Claimed at once, so a second contact cannot fill it again.
            if (slot is not null && slot.playerController == playerController && slot.site!.Claim(slot.index))
            {
                StartRoutine(PlaceBlock(slot.transform));
            }
        }
        if (other.CompareTag(Tags.GroundChecker))
        {
            var previous = playerController.platformIndex;
            playerController.platformIndex = other.GetComponentInParent<GroundScript>()!.index;
            aiController?.OnLanded(previous);
        }
        if (!_onRamp && other.CompareTag(Tags.Ramp))
        {
            _onRamp = true;
        }
    }

    /// <summary>Leaving a ramp's volume starts the jump check.</summary>
    public void OnTriggerLeave(Collider other)
    {
        if (_onRamp && other.CompareTag(Tags.Ramp))
        {
            _onRamp = false;
            StartRoutine(JumpOffRamp());
        }
    }

    /// <summary>After leaving an own finished ramp: waits until the car lands on another platform, then refreshes the level strip.</summary>
    public IEnumerator<Wait> JumpOffRamp()
    {
        if (!sites.siteComplete || _jumpedOff || matchOver)
        {
            yield break;
        }
        _jumpedOff = true;
        jumps++;
        jumpStarted.Invoke();
        var p = playerController.platformIndex;
        while (playerController.platformIndex == p)
        {
            yield return Wait.Frame;
        }
        _jumpedOff = false;
        landings++;
        landed.Invoke();
        carSpawner.gameManager.gameUIManager.UpdateLevelMap();
    }

    /// <summary>Turns the guide arrow, level, towards the player's own building on its current platform.</summary>
    public void ArrowRotation()
    {
        if (sites.building is not { } building)
        {
            return;
        }
        var target = building.transform.position;
        var from = arrow.transform.position;
        arrow.transform.LookAt(new Vec3(target.X, from.Y, target.Z));
    }

    private void HandleMotor()
    {
        var velocity = rigidbody.velocity;
        currentSpeed = velocity.LengthSquared();
        var speed = MathF.Sqrt(currentSpeed);
        if (!matchOver)
        {
            distanceDriven += speed * time.fixedDeltaTime;
            maxSpeedReached = MathF.Max(maxSpeedReached, speed);
        }
        // Forward throttle is cut above the top speed and while the car rolls backwards. Reverse throttle drives the
        // car backwards up to its reverse speed; the forward rule alone would cut it the moment the car moved back.
        // The speed is tested first: a car at its limit needs no angle, and this runs for every car every step.
        var torque = verticalInput >= 0f
            ? currentSpeed < carProperties.maxSpeed && MathF.Abs(MotionAngle(velocity) - 180f) > carProperties.rollingBackAngle ? verticalInput * carProperties.motorForce : 0f
            : currentSpeed >= carProperties.maxReverseSpeed && MathF.Abs(MotionAngle(velocity)) >= 180f - carProperties.rollingBackAngle ? 0f : verticalInput * carProperties.motorForce;
        frontLeftWheelCollider.motorTorque = torque;
        frontRightWheelCollider.motorTorque = torque;
        rearLeftWheelCollider.motorTorque = torque;
        rearRightWheelCollider.motorTorque = torque;
        currentbreakForce = verticalInput == 0f ? carProperties.breakForce : 0f;
        ApplyBreaking();
    }

    /// <summary>The signed angle in degrees from the direction of <paramref name="velocity"/> to the car's nose.</summary>
    private float MotionAngle(Vec3 velocity) => MathEx.SignedAngle(MathEx.Normalized(velocity), transform.forward);

    private void ApplyBreaking()
    {
        frontRightWheelCollider.brakeTorque = currentbreakForce;
        frontLeftWheelCollider.brakeTorque = currentbreakForce;
        rearLeftWheelCollider.brakeTorque = currentbreakForce;
        rearRightWheelCollider.brakeTorque = currentbreakForce;
    }

    private void HandleSteering()
    {
        var dt = time.fixedDeltaTime;
        var grounded = false;
        for (var i = 0; i < wheelsTrails.Count; i++)
        {
            if (!wheelColliders[i].GetGroundHit(out var hit))
            {
                wheelsTrails[i].emitting = false;
                continue;
            }
            grounded = true;
            wheelsTrails[i].emitting = MathF.Abs(hit.sidewaysSlip) > carProperties.trailSlip;
            if (hit.collider is not null && hit.collider.CompareTag(Tags.Ramp) && currentSpeed < carProperties.rampBoostSpeedFactor * carProperties.maxSpeed)
            {
                rigidbody.AddForce(transform.forward * carProperties.rampBoost, ForceMode.Acceleration);
                // The pull works on the raw yaw, without wrapping, as the ramps face +x.
                var e = transform.eulerAngles;
                transform.rotation = Rotation.Euler(e.X, MathEx.Lerp(e.Y, 90f, carProperties.rampYawPull * dt), e.Z);
            }
        }
        if (playerController.isHuman)
        {
            var e = transform.eulerAngles;
            var target = ReferenceYaw(e.Y) + horizontalInput * HeadingRange;
            var yaw = MathEx.LerpAngle(e.Y, target, carProperties.turnSensitivity * dt);
            transform.rotation = Rotation.Euler(e.X, yaw, e.Z);
        }
        else if (carProperties.headingAssist > 0f && grounded)
        {
            // A computer player's car turns a little on its own as well as by its wheels, as the human's heading step
            // turns the human's: the levels above the easiest get it, so they corner as well as a player does. It
            // comes in with speed, so a car at rest does not spin on the spot.
            var e = transform.eulerAngles;
            var share = Math.Clamp(MathF.Sqrt(currentSpeed) / carProperties.headingAssistFullSpeed, 0f, 1f);
            transform.rotation = Rotation.Euler(e.X, e.Y + horizontalInput * carProperties.headingAssist * share * dt, e.Z);
        }
        currentSteerAngle = carProperties.maxSteerAngle * horizontalInput;
        frontLeftWheelCollider.steerAngle = currentSteerAngle;
        frontRightWheelCollider.steerAngle = currentSteerAngle;
    }

    /// <summary>The yaw the human car's steering is relative to, for a car whose own yaw is <paramref name="ownYaw"/>.</summary>
    private float ReferenceYaw(float ownYaw) => headingReference == HeadingReference.OwnHeading ? ownYaw : viewYaw;

    /// <summary>The yaw the human car's steering is relative to now: its view's, or the car's own.</summary>
    public float referenceYaw => ReferenceYaw(transform.eulerAngles.Y);

    /// <summary>Poses the tyre models where the wheel colliders are; they are only drawn, so not while nothing is shown.</summary>
    private void UpdateWheels()
    {
        if (!host.presenting)
        {
            return;
        }
        UpdateSingleWheel(frontLeftWheelCollider, frontLeftWheelTransform);
        UpdateSingleWheel(frontRightWheelCollider, frontRightWheeTransform);
        UpdateSingleWheel(rearRightWheelCollider, rearRightWheelTransform);
        UpdateSingleWheel(rearLeftWheelCollider, rearLeftWheelTransform);
    }

    private static void UpdateSingleWheel(WheelCollider wheelCollider, Transform wheelTransform)
    {
        wheelCollider.GetWorldPose(out var pos, out var rot);
        wheelTransform.rotation = rot;
        wheelTransform.position = pos;
    }
}
