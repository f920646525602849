/*
 * Exercises a site through its public calls alone, with no scene or host behind it. Slots are
 * claimed by index until the site is full, then BeginCompletion opens the completion and Complete
 * closes it, with a flag for whether the end of the match came first.
 */
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Tests.Rules;

/// <summary>A site's rules on their own: claiming slots, and when a completion begins and counts.</summary>
public class SiteRulesTests
{
    [Fact]
    public void A_slot_is_claimed_once_and_the_site_fills_when_every_slot_is_claimed()
    {
        var site = new Site(3, isFinal: false);

        Assert.True(site.Claim(1));
        // A repeated claim returns false and leaves built at 1, so a slot cannot be counted twice.
        Assert.False(site.Claim(1));
        Assert.Equal(1, site.built);
        Assert.True(site.IsTaken(1));
        Assert.False(site.IsTaken(0));
        Assert.False(site.isFull);

        site.Claim(0);
        site.Claim(2);
        Assert.True(site.isFull);
        Assert.Equal(3, site.built);
    }

    /// <summary>
    /// One of nine is 11.1 and gives 11, five of nine is 55.6 and gives 56. One of eight is exactly
    /// 12.5, the row that pins the half going up to 13.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0f)]
    [InlineData(9, 1, 11f)]
    [InlineData(9, 5, 56f)]
    [InlineData(9, 6, 67f)]
    [InlineData(9, 8, 89f)]
    [InlineData(8, 1, 13f)]
    [InlineData(6, 6, 100f)]
    public void The_share_built_is_in_whole_percent_with_a_half_rounded_up(int slots, int claimed, float percent)
    {
        var site = new Site(slots, isFinal: false);
        for (var i = 0; i < claimed; i++)
        {
            site.Claim(i);
        }

        Assert.Equal(percent, site.percentBuilt);
    }

    [Fact]
    public void A_completion_begins_only_on_a_full_site_and_only_once()
    {
        var site = new Site(2, isFinal: false);
        site.Claim(0);
        Assert.False(site.BeginCompletion());
        // Ending a completion that never began completes nothing.
        site.Complete(overtaken: false);
        Assert.False(site.isComplete);

        site.Claim(1);
        Assert.True(site.BeginCompletion());
        Assert.False(site.BeginCompletion());
        Assert.False(site.isComplete);
        site.Complete(overtaken: false);
        Assert.True(site.isComplete);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_completion_the_end_of_the_match_overtakes_does_not_count(bool overtaken, bool complete)
    {
        var site = new Site(1, isFinal: false);
        site.Claim(0);
        site.BeginCompletion();

        site.Complete(overtaken);

        Assert.Equal(complete, site.isComplete);
        // Even when overtaken, the begun completion stays used up: a second begin is refused
        // whether or not the first one counted.
        Assert.False(site.BeginCompletion());
    }
}
