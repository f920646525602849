namespace BlockHaulers.Game.Ai;

/// <summary>Tuning of a <see cref="PathGuard"/>.</summary>
/// <param name="turnRadius">Radius of the car's turning circle at full lock and driving speed.</param>
/// <param name="lookAheadTime">Seconds of travel at the current speed the path is followed for.</param>
/// <param name="lookAheadDistance">Added to that distance, so a slow car still looks a little ahead.</param>
/// <param name="edgeMargin">How near the edge the path (the car's centre and nose) may come.</param>
/// <param name="noseLength">From the car's centre to its nose.</param>
public readonly record struct GuardTuning(float turnRadius, float lookAheadTime, float lookAheadDistance, float edgeMargin, float noseLength);
