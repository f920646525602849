using BlockHaulers.Game.Match;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Tests.Rules;

/// <summary>How much a shove takes and where the taken blocks come from, without a scene.</summary>
public class PushRulesTests
{
    [Theory]
    // Squared speeds against a squared top speed of 100: at or below half of it the low share, at or above it the high one.
    [InlineData(10f, 10, 2)]
    [InlineData(50f, 10, 2)]
    [InlineData(75f, 10, 5)]
    [InlineData(100f, 10, 8)]
    [InlineData(400f, 10, 8)]
    [InlineData(100f, 1, 0)]
    [InlineData(100f, 0, 0)]
    public void The_share_taken_grows_with_the_pushers_speed_and_is_truncated(float speed, int carried, int taken) =>
        Assert.Equal(taken, Push.BlocksTaken(speed, 100f, 0.5f, new Vector2(0.2f, 0.8f), carried));

    [Fact]
    public void A_steal_takes_the_top_blocks_top_first_and_leaves_the_rest_in_order()
    {
        var victim = new PlayerController();
        var blocks = StandIns.Blocks(4);
        foreach (var b in blocks)
        {
            victim.cargo.Catch(b);
        }

        Assert.Equal([blocks[3], blocks[2]], Push.Steal(victim.cargo, 2));
        Assert.Equal([blocks[0], blocks[1]], victim.cargo.blocks);
        Assert.Empty(Push.Steal(victim.cargo, 0));
    }
}
