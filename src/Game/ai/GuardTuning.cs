namespace BlockHaulers.Game.Ai;

/// <summary>Tuning of a <see cref="PathGuard"/>.</summary>
/// <param name="turnRadius">Radius of the car's turning circle at full lock and driving speed.</param>
/// <param name="lookAheadTime">Seconds of travel at the current speed the path is followed for.</param>
/// <param name="lookAheadDistance">Added to that distance, so a slow car still looks a little ahead.</param>
/// <param name="edgeMargin">How near the edge the path (the car's centre and nose) may come.</param>
/// <param name="noseLength">From the car's centre to its nose.</param>
/// <param name="lateralGrip">The sideways acceleration the tyres hold in a turn (world units per second squared): at speed v the turn is no tighter than v² over it.</param>
/// <param name="brakeDeceleration">How fast the car slows with the throttle lifted (world units per second squared): the path is followed for the braking distance too.</param>
public readonly record struct GuardTuning(float turnRadius, float lookAheadTime, float lookAheadDistance, float edgeMargin, float noseLength, float lateralGrip,
    float brakeDeceleration)
{
    /// <summary>How far ahead the path is followed at <paramref name="speed"/>: the travel in the look-ahead time, the braking distance and the fixed distance.</summary>
    public float LookAhead(float speed) =>
        speed * lookAheadTime + (brakeDeceleration > 0f ? speed * speed / (2f * brakeDeceleration) : 0f) + lookAheadDistance;

    /// <summary>The turning radius at full lock and <paramref name="speed"/>.</summary>
    public float RadiusAt(float speed) => lateralGrip > 0f ? MathF.Max(turnRadius, speed * speed / lateralGrip) : turnRadius;
}
