/*
 * Checks the goal NovicePlan.Choose returns for plain argument values, with no match set up.
 */
using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The newcomer's goal from the bed counter and what the screen shows.</summary>
public class NovicePlanTests
{
    /// <summary>
    /// With 8 slots left, a bed of 5 still goes for a block in sight, while 8 or 11 turns to the
    /// site.
    /// </summary>
    [Theory]
    [InlineData(0, 8, true, false, NoviceGoal.Block)]
    [InlineData(5, 8, true, false, NoviceGoal.Block)]
    [InlineData(8, 8, true, false, NoviceGoal.Site)]
    [InlineData(11, 8, true, false, NoviceGoal.Site)]
    [InlineData(3, 8, false, false, NoviceGoal.Site)]
    [InlineData(0, 8, false, false, NoviceGoal.Explore)]
    [InlineData(0, 0, true, true, NoviceGoal.Ramp)]
    [InlineData(2, 0, false, true, NoviceGoal.Ramp)]
    public void The_goal_follows_the_bed_the_site_and_the_screen(int bed, int slotsLeft, bool blocksSeen, bool rampRisen, NoviceGoal goal) =>
        Assert.Equal(goal, NovicePlan.Choose(bed, slotsLeft, blocksSeen, rampRisen));
}
