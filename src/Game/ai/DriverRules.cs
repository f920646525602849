namespace BlockHaulers.Game.Ai;

/// <summary>How what the driver is told changes what it is doing: the plan's rules, apart from the car and the scene.</summary>
public static class DriverRules
{
    /// <summary>
    /// After a catch: a collecting driver that carries its quota goes to its site, or lines up for the ramp when every
    /// slot there is built (the site completes without it); any other driver goes on as it was.
    /// </summary>
    public static AIState AfterCatch(AIState state, int carried, int quota, int built, int total) =>
        state != AIState.CatchingBlocks || carried < quota ? state
        : built < total ? AIState.GoingToFoundation
        : AIState.PreparingToJump;

    /// <summary>
    /// Before a new target is chosen: a driver bound for a ramp that stands on another platform (heading there ends in
    /// the water) collects here until this platform's site completes and hands over its own ramp; one bound for its
    /// site with an empty bed (every block it carried was taken by shoves, and no placing will ever bring it back)
    /// collects again, with a new quota (<paramref name="newQuota"/>).
    /// </summary>
    public static AIState BeforeMove(AIState state, bool rampOnThisPlatform, int carried, out bool newQuota)
    {
        newQuota = state == AIState.GoingToFoundation && carried == 0;
        return newQuota || (state is AIState.PreparingToJump or AIState.GoingToRump && !rampOnThisPlatform) ? AIState.CatchingBlocks : state;
    }

    /// <summary>After a placing: whether a driver at its site has emptied its bed, and goes back to collecting with a new quota.</summary>
    public static bool CollectsAfterPlacing(AIState state, int carried) => carried == 0 && state == AIState.GoingToFoundation;

    /// <summary>
    /// After a respawn: a driver lining up or driving for its ramp starts its line-up again; one carrying blocks to its
    /// site goes back to collecting, keeping its quota; a collecting one collects on.
    /// </summary>
    public static AIState AfterRespawn(AIState state) => state switch
    {
        AIState.PreparingToJump or AIState.GoingToRump => AIState.PreparingToJump,
        AIState.GoingToFoundation => AIState.CatchingBlocks,
        _ => state,
    };

    /// <summary>
    /// After landing in a platform's checker: whether the jump is over and the driver collects again. It is for a driver
    /// that drove for its ramp, and for one still lining up that landed on another platform (it crossed its ramp on the
    /// way to the line-up point, and heading back for the old ramp would take it into the water for ever).
    /// </summary>
    public static bool JumpEnded(AIState state, bool onAnotherPlatform) =>
        state == AIState.GoingToRump || state == AIState.PreparingToJump && onAnotherPlatform;
}
