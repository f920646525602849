namespace BlockHaulers.Game.Match;

/// <summary>How a police car guards its platform: its path guard, how long it backs off after a ram, and where its post is.</summary>
public sealed class PoliceProperties
{
    /// <summary>The path guard (see the computer players' tuning): the turning radius at full lock, the look-ahead and the edge margin.</summary>
    public float turnRadius;
    public float lookAheadTime;
    public float lookAheadDistance;
    public float lookAheadEdgeMargin;

    /// <summary>Sideways acceleration its tyres hold in a turn: at speed v its turn is no tighter than v² over it.</summary>
    public float lateralGrip;

    /// <summary>How fast the car slows with the throttle lifted: the guard looks ahead for the braking distance too.</summary>
    public float brakeDeceleration;

    /// <summary>Seconds the police car leaves its suspect alone after ramming it, and picks no one else.</summary>
    public float ramCooldown;

    /// <summary>How near its platform's centre a police car going back to its post stops and waits.</summary>
    public float postRadius;
}
