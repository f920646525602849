using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ai;

/// <summary>Whole matches of computer players that once never ended, each for its own cause.</summary>
public class WholeMatchTests
{
    /// <remarks>
    /// Seed 28 of two players circled a block inside its turning circle for ever; seed 7 of two players fell off its
    /// last platform again and again; seed 15 of two players pressed its nose into its own ramp's side; seed 186 of
    /// three players had two cars wedged side by side against the far edge; seed 39 of two players, held back by the
    /// catch-up ahead of a human who never drives, circled the one block by the edge near it and chose it again for good.
    /// </remarks>
    [Theory]
    [InlineData(28, 2)]
    [InlineData(7, 2)]
    [InlineData(15, 2)]
    [InlineData(186, 3)]
    [InlineData(39, 2)]
    public void The_match_ends_with_a_winner_in_good_time(int seed, int players)
    {
        var match = MatchFixture.Start(seed, t => t.SetPlayersCount(players), frames: 1, rethrow: false);
        match.refs.gameManager.StartGame();
        const int limit = 600 * 60;
        var frames = 0;
        while (match.refs.gameManager.state != MatchState.Ended && frames < limit)
        {
            match.host.Step(MatchFixture.FrameTime);
            frames++;
        }

        Assert.Equal(MatchState.Ended, match.refs.gameManager.state);
        Assert.NotNull(match.refs.gameManager.winner);
        Assert.Equal(0, match.host.errorCount);
    }
}
