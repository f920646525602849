/*
 * Checks the driver's state changes as plain input and output: each test passes a state and a few
 * values straight to a static `DriverRules` method, with no scene, car or match built. Rows share
 * nothing, so a failing one points at a single rule. How car events and landings reach these rules
 * is tested on a real match in `AIControllerTests` and `DriverPlanTests`.
 */
using BlockHaulers.Game.Ai;

namespace BlockHaulers.Game.Tests.Ai;

/// <summary>The plan's rules on their own: what a catch, a placing, a respawn and a landing do to what the driver is doing.</summary>
public class DriverRulesTests
{
    /// <summary>
    /// Equality meets the quota: 3 carried against 3 leaves collecting, 3 against 4 does not. Only
    /// then do the slots matter: 8 built of 9 leaves one to fill, 9 of 9 leaves none.
    /// </summary>
    [Theory]
    // Collecting: the quota met sends it to its site, or to line up when the site has no free slot left.
    [InlineData(AIState.CatchingBlocks, 3, 0, 0, 9, AIState.GoingToFoundation)]
    [InlineData(AIState.CatchingBlocks, 3, 3, 8, 9, AIState.GoingToFoundation)]
    [InlineData(AIState.CatchingBlocks, 3, 4, 0, 9, AIState.CatchingBlocks)]
    [InlineData(AIState.CatchingBlocks, 3, 3, 9, 9, AIState.PreparingToJump)]
    // Doing anything else: a catch (a block taken by a shove, say) changes nothing.
    [InlineData(AIState.GoingToFoundation, 5, 3, 0, 9, AIState.GoingToFoundation)]
    [InlineData(AIState.PreparingToJump, 5, 3, 0, 9, AIState.PreparingToJump)]
    [InlineData(AIState.GoingToRump, 3, 3, 0, 9, AIState.GoingToRump)]
    public void A_catch_that_meets_the_quota_sends_a_collecting_driver_to_its_site(AIState before, int carried, int quota, int built, int total, AIState after) =>
        Assert.Equal(after, DriverRules.AfterCatch(before, carried, quota, built, total));

    /// <summary>
    /// The two ramp states turn on the platform flag, whether 3 or 0 blocks are carried;
    /// `GoingToFoundation` turns on the load.
    /// </summary>
    [Theory]
    [InlineData(AIState.PreparingToJump, false, 3, AIState.CatchingBlocks, false)]
    [InlineData(AIState.GoingToRump, false, 0, AIState.CatchingBlocks, false)]
    [InlineData(AIState.PreparingToJump, true, 3, AIState.PreparingToJump, false)]
    [InlineData(AIState.GoingToRump, true, 0, AIState.GoingToRump, false)]
    [InlineData(AIState.GoingToFoundation, true, 0, AIState.CatchingBlocks, true)]
    [InlineData(AIState.GoingToFoundation, false, 2, AIState.GoingToFoundation, false)]
    [InlineData(AIState.CatchingBlocks, false, 0, AIState.CatchingBlocks, false)]
    public void Before_a_move_a_ramp_out_of_reach_or_an_emptied_bed_sends_the_driver_back_to_collecting(
        AIState before, bool rampOnThisPlatform, int carried, AIState after, bool newQuota)
    {
        // The out value is a flag asking for a new quota, not a number. It needs its own check
        // because a lost ramp also ends in `CatchingBlocks`, yet leaves the flag false.
        Assert.Equal(after, DriverRules.BeforeMove(before, rampOnThisPlatform, carried, out var quota));
        Assert.Equal(newQuota, quota);
    }

    /// <summary>
    /// `carried` is what remains after the placing, so 1 means another block is still to be placed.
    /// </summary>
    [Theory]
    [InlineData(AIState.GoingToFoundation, 0, true)]
    [InlineData(AIState.GoingToFoundation, 1, false)]
    [InlineData(AIState.PreparingToJump, 0, false)]
    [InlineData(AIState.CatchingBlocks, 0, false)]
    public void Only_the_last_block_placed_at_its_site_sends_the_driver_back_to_collecting(AIState state, int carried, bool collects) =>
        Assert.Equal(collects, DriverRules.CollectsAfterPlacing(state, carried));

    /// <summary>
    /// Applying the rule twice gives the same as once, since both resulting states map to
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(AIState.PreparingToJump, AIState.PreparingToJump)]
    [InlineData(AIState.GoingToRump, AIState.PreparingToJump)]
    [InlineData(AIState.CatchingBlocks, AIState.CatchingBlocks)]
    [InlineData(AIState.GoingToFoundation, AIState.CatchingBlocks)]
    public void A_respawn_restarts_a_line_up_and_sends_a_driver_bound_for_its_site_back_to_collecting(AIState before, AIState after) =>
        Assert.Equal(after, DriverRules.AfterRespawn(before));

    /// <summary>
    /// From `GoingToRump` even a landing on the same platform ends the jump, while a line-up
    /// survives one.
    /// </summary>
    [Theory]
    [InlineData(AIState.GoingToRump, true, true)]
    [InlineData(AIState.GoingToRump, false, true)]
    [InlineData(AIState.PreparingToJump, true, true)]
    [InlineData(AIState.PreparingToJump, false, false)]
    [InlineData(AIState.CatchingBlocks, true, false)]
    [InlineData(AIState.GoingToFoundation, false, false)]
    public void A_landing_ends_a_jump_and_a_line_up_that_crossed_the_ramp(AIState state, bool onAnotherPlatform, bool ended) =>
        Assert.Equal(ended, DriverRules.JumpEnded(state, onAnotherPlatform));
}
