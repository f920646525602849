using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ai;

/// <summary>How a computer player leaves a person a race: it pauses before it sets off for a block, and drives slower while it leads the human by far.</summary>
/// <remarks>
/// Both only ever hold the computer player's own throttle back, so the human's car, physics and inputs stay as they
/// are at every level. The lead is counted in platforms (a platform reached, plus the built share of the site there).
/// </remarks>
public sealed class Pace
{
    private float _hesitateUntil = float.NegativeInfinity;

    /// <summary>Whether the latest <see cref="Throttle"/> found the car held back: pausing, or leading the human by more than the catch-up's lead.</summary>
    public bool holding { get; private set; }

    /// <summary>Whether the car is pausing at <paramref name="now"/> (game seconds).</summary>
    public bool Hesitating(float now) => now < _hesitateUntil;

    /// <summary>Pauses the car from <paramref name="now"/> for <paramref name="seconds"/>.</summary>
    public void Hesitate(float now, float seconds) => _hesitateUntil = now + seconds;

    /// <summary>Ends a pause at once (the plan changed: a site completed, the car was put back).</summary>
    public void Resume() => _hesitateUntil = float.NegativeInfinity;

    /// <summary>
    /// The throttle to drive with instead of <paramref name="throttle"/>: none while pausing, and while the player leads
    /// the human by more than the level's <see cref="AICarProperties.catchUpLead"/>, none above its catch-up top speed
    /// (the brakes hold the car there). A throttle the plan has already lifted or reversed is kept.
    /// </summary>
    /// <param name="throttle">The throttle the plan and its path guard ask for.</param>
    /// <param name="now">Game seconds.</param>
    /// <param name="speedSquared">The car's speed squared, as the car reports it.</param>
    /// <param name="lead">The player's progress less the human's, in platforms.</param>
    /// <param name="props">The level's record of the player's driving.</param>
    /// <param name="closingIn">
    /// Whether the car is closing in on a block: the catch-up lets it drive the last stretch as it always does, since
    /// a block by the edge that a slow car keeps circling would hold it for good.
    /// </param>
    public float Throttle(float throttle, float now, float speedSquared, float lead, AICarProperties props, bool closingIn = false)
    {
        var catchingUp = props.catchUpLead > 0f && lead > props.catchUpLead && !closingIn;
        holding = catchingUp || Hesitating(now);
        if (throttle <= 0f)
        {
            return throttle;
        }
        if (Hesitating(now))
        {
            return 0f;
        }
        var cap = props.catchUpTopSpeed;
        return catchingUp && speedSquared > cap * cap ? 0f : throttle;
    }
}
