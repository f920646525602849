using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Setup;

/// <summary>The cars' shapes, physics and driving tuning.</summary>
public sealed class CarTuning
{
    /// <summary>Added to every spawn and respawn point (the body's centre rides this high above the top face).</summary>
    public Vec3 spawnOffset = new(0f, 1.05f, 0f);

    /// <summary>Free space between neighbouring cars on the start line.</summary>
    public float spawnGap = 2.6f;

    /// <summary>How far in from the first platform's near edge the start line stands.</summary>
    public float startLineInset = 2f;

    /// <summary>A respawned pickup lands at a random point within this share of its platform's length and of its width.</summary>
    public Vec2 respawnArea = new(0.3f, 0.7f);

    /// <summary>Body box (width, height, length) of the pickup's collider.</summary>
    public Vec3 bodySize = new(1.9f, 0.8f, 4.0f);
    public float mass = 1000f;

    /// <summary>Centre of mass below the body's centre, so the car does not roll over in turns.</summary>
    public Vec3 centerOfMass = new(0, -0.45f, 0.05f);
    public float wheelRadius = 0.38f;
    public float wheelWidth = 0.32f;
    public float wheelMass = 20f;

    /// <summary>Wheel mount points: half track (x), height (y) and half wheelbase (z) relative to the body centre.</summary>
    public Vec3 wheelMount = new(0.86f, -0.22f, 1.3f);
    public float suspensionDistance = 0.3f;
    public float suspensionSpring = 30000f;
    public float suspensionDamper = 4000f;
    public float suspensionTarget = 0.5f;
    public float forwardStiffness = 1f;
    public float sidewaysStiffness = 1f;

    public float linearDamping = 0.05f;
    public float angularDamping = 0.6f;

    /// <summary>Friction of the body box against walls and other cars.</summary>
    public float bodyFriction = 0.3f;

    /// <summary>Suspension tuner: natural frequency (rad/s), damping ratio, and how far below the centre of mass the wheels push.</summary>
    public float suspensionFrequency = 9f;
    public float suspensionDampingRatio = 0.75f;
    public float suspensionForceShift = 0.03f;

    /// <summary>The first cargo slot in the bed (only its x and z count).</summary>
    public Vec3 firstBlockPosition = new(0.45f, 0f, -0.45f);

    /// <summary>Cargo layout in the bed.</summary>
    public int maxBlockInRow = 2;
    public int maxBlockInColumn = 2;
    public float blocksGap = 0.08f;

    /// <summary>Radius of the car's blob shadow, and the height of its underside (the ground at rest) below its centre.</summary>
    public float shadowRadius = 2f;
    public float shadowBottom = 0.75f;

    public float nickNameHeight = 2.6f;
    public float nickNameSize = 0.7f;
    public float arrowHeight = 1.7f;
    public float arrowSize = 1.6f;

    /// <summary>Trail of a sliding wheel.</summary>
    public float trailTime = 0.8f;
    public float trailWidth = 0.28f;

    /// <summary>Radar volumes of the police car (width and length; the height covers a car).</summary>
    public Vec2 bigRadar = new(22f, 22f);
    public Vec2 smallRadar = new(9f, 12f);

    /// <summary>The human's pickup: its guide arrow is the guidance's (which the settings can turn off), not the chevron over the car.</summary>
    public CarProperties human = Pickup(turnSensitivity: 4.5f, needArrow: false, topSpeed: 16f);

    /// <summary>Computer players turn only with their wheels, so they drive a little slower to make their turns.</summary>
    public CarProperties computer = Pickup(turnSensitivity: 0f, needArrow: false, topSpeed: 12f);

    public CarProperties police = Shared(new()
    {
        needArrow = false,
        motorForce = 1500f,
        breakForce = 3000f,
        maxSteerAngle = 32f,
        rampBoost = 10f,
        waitingForStack = 3f,
        // The heading step runs for the police car's record (index 0); a zero rate leaves it alone.
        turnSensitivity = 0f,
        blockCatchingTime = 0.35f,
        blockPlacingTime = 0.3f,
        maxSpeed = 15f * 15f,
        maxReverseSpeed = 4f * 4f,
        pushPower = 0f,
        blocksLoseRange = new Vec2(0f, 0f),
        sideWayExtremumSlip = 0.2f,
        sideWayExtremumValue = 1f,
        sideWayAsymptoteSlip = 0.5f,
        sideWayAsymptoteValue = 0.75f,
    });

    /// <summary>How the police car guards its platform.</summary>
    public PoliceProperties policeGuard = new()
    {
        // It grips less than a pickup and slides wide in a turn at speed: its path is nearly straight.
        turnRadius = 25f,
        lookAheadTime = 0.4f,
        lookAheadDistance = 3f,
        brakeDeceleration = 6f,
        lookAheadEdgeMargin = 2f,
        lateralGrip = 10f,
        ramCooldown = 4f,
        postRadius = 3f,
    };

    /// <summary>The pickups' driving: top speed in about two seconds, crisp turns, a little slide when pushed hard.</summary>
    public static CarProperties Pickup(float turnSensitivity, bool needArrow, float topSpeed) => Shared(new()
    {
        needArrow = needArrow,
        motorForce = 1900f,
        breakForce = 3500f,
        maxSteerAngle = 30f,
        rampBoost = 14f,
        waitingForStack = 3f,
        turnSensitivity = turnSensitivity,
        blockCatchingTime = 0.35f,
        blockPlacingTime = 0.3f,
        maxSpeed = topSpeed * topSpeed,
        maxReverseSpeed = 5f * 5f,
        pushPower = 4f,
        blocksLoseRange = new Vec2(0.2f, 0.6f),
        sideWayExtremumSlip = 0.2f,
        sideWayExtremumValue = 3.2f,
        sideWayAsymptoteSlip = 0.5f,
        sideWayAsymptoteValue = 2.4f,
    });

    /// <summary>Sets on <paramref name="car"/> what every kind of car shares: its arrow, shoves, rolling back, trails and ramps.</summary>
    private static CarProperties Shared(CarProperties car)
    {
        car.arrowAlpha = 0.7f;
        car.pushLowSpeedShare = 0.5f;
        car.pushKick = 0.5f;
        car.rollingBackAngle = 20f;
        car.trailSlip = 0.25f;
        car.rampBoostSpeedFactor = 2f;
        car.rampYawPull = 2f;
        car.headingAssistFullSpeed = 4f;
        return car;
    }
}
