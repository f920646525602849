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
}
