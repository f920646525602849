using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

public class GuideGoalTests
{
    [Theory]
    // The bed short of what the site still needs, with blocks to catch: go for a block.
    [InlineData(0, 9, true, false, GuideGoalKind.Block)]
    [InlineData(8, 9, true, false, GuideGoalKind.Block)]
    // The bed holds enough (or more; it has no limit of its own): unload at the site.
    [InlineData(9, 9, true, false, GuideGoalKind.Site)]
    [InlineData(12, 3, true, false, GuideGoalKind.Site)]
    // No own block left on the platform: unload what there is, even an empty bed waits at the site.
    [InlineData(2, 9, false, false, GuideGoalKind.Site)]
    [InlineData(0, 9, false, false, GuideGoalKind.Site)]
    // Every slot taken, the ramp not up yet: stay with the site.
    [InlineData(0, 0, true, false, GuideGoalKind.Site)]
    // The ramp has risen: it wins over blocks still lying about and a loaded bed.
    [InlineData(0, 0, true, true, GuideGoalKind.Ramp)]
    [InlineData(4, 0, false, true, GuideGoalKind.Ramp)]
    public void The_goal_follows_the_bed_the_site_and_the_ramp(int bed, int slotsLeft, bool ownBlock, bool rampRisen, GuideGoalKind expected) =>
        Assert.Equal(expected, GuideGoal.Choose(bed, slotsLeft, ownBlock, rampRisen));
}
