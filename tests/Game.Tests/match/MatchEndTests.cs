using System.Text.Json;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Match;

/// <summary>The first completed final building decides the match, and nothing after it changes the result.</summary>
public class MatchEndTests
{
    [Theory]
    [InlineData(0, 1, "You Win!")]
    [InlineData(1, 0, "You lose")]
    [InlineData(2, 3, "You lose")]
    public void A_later_completion_does_not_call_the_match_again(int first, int later, string banner)
    {
        var match = MatchFixture.Start();
        var gm = match.refs.gameManager;
        var ended = 0;
        gm.gameEnded.AddListener(() => ended++);
        gm.StartGame();

        gm.EndGame(gm.players[first]);
        gm.EndGame(gm.players[later]);

        Assert.Equal(1, ended);
        Assert.Same(gm.players[first], gm.winner);
        Assert.Equal(banner, match.refs.gameUIManager.bannerText);
    }

    /// <remarks>
    /// Seed 1 with the autopilot is a match the human wins while computer players are close behind: driven on for two
    /// minutes, they used to complete their own final buildings, take the win and the human's last site with it.
    /// </remarks>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(28, 2)]
    public void A_match_driven_on_after_its_end_stands_as_it_was_won(int seed, int players)
    {
        var match = MatchFixture.Start(seed, t =>
        {
            t.SetPlayersCount(players);
            t.autopilot = AutopilotMode.Joystick;
        }, rethrow: false);
        var gm = match.refs.gameManager;
        gm.StartGame();
        for (var frames = 0; gm.state != MatchState.Ended && frames < 900 * 60; frames++)
        {
            match.host.Step(MatchFixture.FrameTime);
        }
        Assert.Equal(MatchState.Ended, gm.state);
        var winner = gm.winner;
        var banner = match.refs.gameUIManager.bannerText;
        var atEnd = MatchSummary.CaptureNow(match.host);
        var spawned = match.refs.blockSpawner.spawnedBlocks.Count;

        match.RunSeconds(120);

        var later = MatchSummary.CaptureNow(match.host);
        Assert.Same(winner, gm.winner);
        Assert.Equal(banner, match.refs.gameUIManager.bannerText);
        Assert.Equal(spawned, match.refs.blockSpawner.spawnedBlocks.Count);
        // The cars settled where they were, but every count, platform and state is as it was at the end.
        Assert.Equal(Counts(atEnd), Counts(later));
        Assert.Equal(JsonSerializer.Serialize(atEnd.police), JsonSerializer.Serialize(later.police));
        Assert.Equal(JsonSerializer.Serialize(atEnd.respawns), JsonSerializer.Serialize(later.respawns));
        Assert.Equal(JsonSerializer.Serialize(atEnd.falls), JsonSerializer.Serialize(later.falls));
        Assert.All(match.refs.carSpawner.aliveCars.Concat(match.refs.carSpawner.alivePoliceCars), c => Assert.True(c.currentSpeed < 0.01f,
            $"{c.sceneObject.name} still moves at {MathF.Sqrt(c.currentSpeed)} units/s"));
        // What a run reports is the match as it was won, however long it goes on.
        var reported = MatchSummary.Capture(match.host);
        Assert.Equal(JsonSerializer.Serialize(reported with { sounds = atEnd.sounds }), JsonSerializer.Serialize(atEnd));
        Assert.Equal(0, match.host.errorCount);
    }

    private static string Counts(MatchSummary s) =>
        JsonSerializer.Serialize(s.players.Select(p => p with { worldPosition = null }).ToList());
}
