namespace BlockHaulers.Game.Match;

/// <summary>Tuning of one kind of car.</summary>
/// <remarks>Speeds are squared speeds, compared with the car's squared speed without a square root.</remarks>
public sealed class CarProperties
{
    public bool needArrow;
    public float motorForce;
    public float breakForce;
    public float maxSteerAngle;
    public float rampBoost;
    public float waitingForStack;
    public float turnSensitivity;

    /// <summary>Degrees per second a computer player's car turns by itself at full lock, on top of its wheels' turn (0 for none).</summary>
    public float headingAssist;
    public float blockCatchingTime;
    public float blockPlacingTime;

    /// <summary>Squared speed at which the motor is cut.</summary>
    public float maxSpeed;

    /// <summary>Squared speed above which reverse throttle no longer drives a car that rolls backwards.</summary>
    public float maxReverseSpeed;
    public float pushPower;
    public Vec2 blocksLoseRange;
    public float sideWayExtremumSlip;
    public float sideWayExtremumValue;
    public float sideWayAsymptoteSlip;
    public float sideWayAsymptoteValue;

    /// <summary>Opacity of the guide arrow over the car.</summary>
    public float arrowAlpha;

    /// <summary>A shove takes the low end of <see cref="blocksLoseRange"/> up to this share of <see cref="maxSpeed"/>, growing to the high end at the top speed.</summary>
    public float pushLowSpeedShare;

    /// <summary>The shove's impulse is <see cref="pushPower"/> times the pusher's squared speed times this.</summary>
    public float pushKick;

    /// <summary>Degrees within straight backwards that count as rolling back: forward throttle is cut then, and reverse throttle at speed.</summary>
    public float rollingBackAngle;

    /// <summary>Sideways slip of a wheel on the ground beyond which its trail shows.</summary>
    public float trailSlip;

    /// <summary>On a ramp the car is pushed forward while its squared speed is under this many times <see cref="maxSpeed"/>, and its yaw pulled toward the ramp's at this rate a second.</summary>
    public float rampBoostSpeedFactor;
    public float rampYawPull;

    /// <summary>Speed, world units a second, from which <see cref="headingAssist"/> turns in full (less below it, none at rest).</summary>
    public float headingAssistFullSpeed;
}
