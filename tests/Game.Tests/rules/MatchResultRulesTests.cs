/*
 * Checks that the first Win call settles a MatchResult, returning true and raising won, while a
 * later call for another player returns false and leaves the winner as it was.
 */
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Tests.Rules;

/// <summary>The match's result on its own: the first win stands.</summary>
public class MatchResultRulesTests
{
    [Fact]
    public void The_first_win_stands_and_is_told_once()
    {
        var result = new MatchResult();
        var (first, later) = (new PlayerController { playerIndex = 2 }, new PlayerController { playerIndex = 0 });
        var told = new List<PlayerController>();
        result.won += told.Add;
        Assert.False(result.isOver);

        Assert.True(result.Win(first));
        Assert.False(result.Win(later));

        Assert.True(result.isOver);
        Assert.Same(first, result.winner);
        // A second entry would mean the refused win had been announced too.
        Assert.Equal([first], told);
    }
}
