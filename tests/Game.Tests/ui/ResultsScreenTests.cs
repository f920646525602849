/*
 * Checks the results screen that follows the banner at the end of a match: when it opens, what its
 * rows say and what its buttons do. The first test lets the autopilot play a whole match and
 * compares each row with the live players, cars and buildings, using the captured summary for the
 * order of places. The others end a match by calling EndGame, step past the screen's delay and
 * work the buttons. Where a button may start a new match, the refs are fetched again and compared
 * with the first ones.
 */
using System.Globalization;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ui;

public class ResultsScreenTests
{
    /// <summary>
    /// Down for one frame and up for the next, so repeated keys count as separate presses. It takes
    /// the host itself because one test here builds no MatchFixture object.
    /// </summary>
    private static void Key(GameHost host, GameKey key)
    {
        host.input.SetKey(key, true);
        host.Step(MatchFixture.FrameTime);
        host.input.SetKey(key, false);
        host.Step(MatchFixture.FrameTime);
    }

    [Theory]
    [InlineData(28, 2)]
    [InlineData(3, 4)]
    public void A_won_match_shows_its_results_after_the_winners_moment_in_the_standings_order_with_every_players_counts(int seed, int players)
    {
        var match = MatchFixture.Start(seed, t =>
        {
            t.SetPlayersCount(players);
            t.autopilot = AutopilotMode.Joystick;
        }, rethrow: false);
        var r = match.refs;
        var gm = r.gameManager;
        gm.StartGame();
        // The cap of 54,000 frames stops a match that never ends from hanging the run; the check
        // after the loop then fails.
        for (var frames = 0; gm.state != MatchState.Ended && frames < 900 * 60; frames++)
        {
            match.host.Step(MatchFixture.FrameTime);
        }
        Assert.Equal(MatchState.Ended, gm.state);
        // The winner's final building counts among its sites: filling it is what won.
        Assert.True(r.buildingsController.sites[^1][gm.winner!].isComplete);
        var banner = r.gameUIManager.bannerText;

        // The winner's moment: the banner alone, for the tuned delay.
        match.RunSeconds(match.tuning.ui.resultsDelay - 0.2f);
        Assert.False(r.resultsScreen.isOpen);
        Assert.True(r.restartButton.isActiveAndEnabled);
        match.RunSeconds(0.4f);
        Assert.True(r.resultsScreen.isOpen);
        // The banner's restart button gives way to the screen's own buttons, while the banner text
        // stays.
        Assert.False(r.restartButton.isActiveAndEnabled);
        Assert.Equal(banner, r.gameUIManager.bannerText);
        Assert.Same(r.resultsScreen.playAgainButton, r.resultsFocus.focusedButton);

        var summary = MatchSummary.Capture(match.host);
        Assert.Equal(players, summary.standings.Count);
        Assert.Equal(gm.winner!.playerIndex, summary.standings[0]);
        var rows = r.resultsScreen.rows;
        Assert.Equal(players, rows.Count);
        var fills = new List<(int platform, int fill)>();
        for (var k = 0; k < players; k++)
        {
            // The standings list holds player indices, best first, so row k belongs to the player
            // whose index stands at k. Single throws if that player is missing or listed twice.
            var p = gm.players.Single(q => q.playerIndex == summary.standings[k]);
            var car = r.carSpawner.aliveCars.Single(c => c.playerController == p);
            var cells = rows[k].cells.Select(c => c.text).ToArray();
            // Platform indices count from zero, so index 2 of 5 platforms reads "3 of 5". The
            // numbers are read from the live objects and not from the summary, which keeps the
            // check independent of it.
            string[] expected =
            [
                Standings.Ordinal(k + 1), p.playerNickName, $"{p.platformIndex + 1} of {r.mapController.spawnedPlatforms.Count}",
                Sites(r, p).ToString(CultureInfo.InvariantCulture),
                .. new[] { car.blocksCaught, car.blocksPlaced, car.blocksStolen, car.pushesGiven, car.pushesReceived,
                    car.respawnCounts[(int)RespawnCause.Water] }.Select(n => n.ToString(CultureInfo.InvariantCulture)),
            ];
            Assert.Equal(expected, cells);
            Assert.Equal(gm.playerColors[p.playerIndex], rows[k].swatch.color);
            Assert.Equal(p.isHuman, rows[k].highlight.activeSelf);
            Assert.Equal(k + 1, summary.players.Single(s => s.playerIndex == p.playerIndex).place);
            fills.Add((p.platformIndex, r.buildingsController.dictBuildingSlots[p.platformIndex][p].Count(s => s.isBuilt)));
        }
        // Behind the winner, nobody stands on a further platform, or a fuller site on the same one, than the row above.
        for (var k = 2; k < players; k++)
        {
            // Tuples compare by platform first and by fill only when the platforms are equal: (2,
            // 5) may stand below (2, 7), but (3, 0) may not.
            Assert.True(fills[k].CompareTo(fills[k - 1]) <= 0, $"row {k + 1} {fills[k]} ranks below row {k} {fills[k - 1]}");
        }
        Assert.Matches(@"^Match time \d+:\d\d$", r.resultsScreen.matchTimeText.text);
        Assert.Equal(0, match.host.errorCount);
    }

    /// <summary>Sites completed as the report counts them: the built ones, and the winner's final building.</summary>
    private static int Sites(MatchRefs r, PlayerController p) =>
        r.buildingsController.sites.Count(t => t[p].isComplete);

    [Theory]
    [InlineData("Enter", "playing")]
    [InlineData("Down Enter", "menu")]
    [InlineData("Down Down Enter", "replay")]
    [InlineData("Up Enter", "replay")]
    public void The_results_screen_is_worked_by_keys_and_play_again_starts_a_match_like_the_last_at_once(string keys, string expected)
    {
        var host = MatchFixture.Registered(5, new MatchOptions { playersCount = 3, difficulty = Difficulty.Hard });
        var first = MatchScene.RefsOf(host.scene)!;
        var asked = 0;
        // Counts the requests. The listener also matters to the button, which cannot be pressed in
        // the test below, where none is added.
        first.resultsScreen.watchReplayRequested.AddListener(() => asked++);
        first.gameManager.StartGame();
        host.Step(MatchFixture.FrameTime);
        first.gameManager.EndGame(first.gameManager.players[1]);
        // Sixty steps for each second of the delay and thirty more, so that the screen is open
        // before the keys are sent.
        for (var i = 0; i < 60 * (first.resultsScreen.delay + 0.5f); i++)
        {
            host.Step(MatchFixture.FrameTime);
        }
        Assert.True(first.resultsScreen.isOpen);

        foreach (var k in keys.Split(' '))
        {
            Key(host, Enum.Parse<GameKey>(k));
        }
        host.Step(MatchFixture.FrameTime);

        var now = MatchScene.RefsOf(host.scene)!;
        // Unchanged refs mean that no new match was made, which fits only a replay asked for
        // exactly once. With new refs, a running match means play again and a ready one showing
        // its menu means menu.
        var where = now == first ? (asked == 1 ? "replay" : "?")
            : now.gameManager.isGame ? "playing"
            : now.menuPanel.activeInHierarchy && now.gameManager.state == MatchState.Ready ? "menu" : "?";
        Assert.Equal(expected, where);
        // Both ways into a new match must carry over the player count and difficulty chosen for
        // the first.
        Assert.Equal(3, now.gameManager.players.Count);
        Assert.Equal(Difficulty.Hard, now.gameManager.difficulty);
        Assert.False(host.quitRequested);
    }

    [Fact]
    public void Watch_replay_is_dimmed_and_does_nothing_while_nobody_can_play_the_match_back()
    {
        var match = MatchFixture.Start();
        var r = match.refs;
        r.gameManager.StartGame();
        r.gameManager.EndGame(r.gameManager.players[0]);
        match.RunSeconds(r.resultsScreen.delay + 0.5f);

        Assert.True(r.resultsScreen.isOpen);
        Assert.False(r.resultsScreen.watchReplayButton.interactable);
        // Click reports false for a button that cannot be used.
        Assert.False(r.resultsScreen.watchReplayButton.Click());
        Assert.NotEqual(r.resultsScreen.menuButton.GetComponent<Image>()!.color, r.resultsScreen.watchReplayButton.GetComponent<Image>()!.color);
        // The focus skips it: from Menu, down wraps round to Play again.
        r.resultsFocus.Focus(r.resultsScreen.menuButton);
        // Watch replay lies after Menu, so without the skip the focus would stop there.
        Key(match.host, GameKey.Down);
        Assert.Same(r.resultsScreen.playAgainButton, r.resultsFocus.focusedButton);
    }
}
