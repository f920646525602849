/*
 * Takes whole matches from Ready through Playing to Ended and on into a reload, checking the
 * manager's flag and state, the panels, the banner and the log along the way. Each test starts a
 * match of its own, so none leans on another. A reload replaces the scene and its manager, so the
 * tests run one frame after it and then read match.refs again; a manager kept from before still
 * belongs to the old match.
 */
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Match;

public class MatchFlowTests
{
    [Fact]
    public void Start_raises_the_event_before_the_match_counts_as_running()
    {
        var match = MatchFixture.Start();
        var gm = match.refs.gameManager;
        var seen = new List<bool>();
        // The listener notes the flag at the moment of the event, which the checks after StartGame
        // could no longer tell.
        gm.gameStarted.AddListener(() => seen.Add(gm.isGame));

        Assert.Equal(MatchState.Ready, gm.state);
        Assert.True(match.refs.menuPanel.activeSelf);
        Assert.False(match.refs.gamePanel.activeSelf);

        gm.StartGame();

        // One entry means one raise, and false means isGame was still down: a listener to
        // gameStarted can't rely on the flag.
        Assert.Equal([false], seen);
        Assert.True(gm.isGame);
        Assert.Equal(MatchState.Playing, gm.state);
        Assert.False(match.refs.menuPanel.activeSelf);
        Assert.True(match.refs.gamePanel.activeSelf);
    }

    [Theory]
    [InlineData(0, "You Win!")]
    [InlineData(1, "You lose")]
    public void End_clears_the_flag_before_listeners_and_shows_the_result(int winnerPosition, string banner)
    {
        var match = MatchFixture.Start();
        var gm = match.refs.gameManager;
        var seen = new List<bool>();
        gm.gameEnded.AddListener(() => seen.Add(gm.isGame));
        gm.StartGame();
        var winner = gm.players[winnerPosition];

        gm.EndGame(winner);

        // Ending goes the other way round from starting: the flag drops first, so listeners to
        // gameEnded already see a match that isn't running.
        Assert.Equal([false], seen);
        Assert.False(gm.isGame);
        Assert.Equal(MatchState.Ended, gm.state);
        Assert.True(match.refs.resultBanner.activeSelf);
        Assert.Equal(banner, match.refs.gameUIManager.bannerText);
    }

    [Fact]
    public void Reload_builds_a_fresh_match_with_new_records()
    {
        var match = MatchFixture.Start(seed: 9, frames: 3);
        var oldScene = match.host.scene;
        var oldManager = match.refs.gameManager;
        // Copied before the reload, so the comparison below doesn't depend on what happens to the
        // old manager's list.
        var oldPlayers = oldManager.players.ToList();
        // Started first, so that Ready and a lowered flag after the reload can only come from a
        // new match.
        oldManager.StartGame();

        oldManager.ReloadGame();
        match.Run(1);

        Assert.NotSame(oldScene, match.host.scene);
        var gm = match.refs.gameManager;
        Assert.NotSame(oldManager, gm);
        Assert.False(gm.isGame);
        Assert.Equal(MatchState.Ready, gm.state);
        Assert.All(gm.players, p => Assert.DoesNotContain(p, oldPlayers));
        // The host stays the same over the reload, and equal names would mean its random sequence
        // had begun again from the seed.
        Assert.NotEqual(oldPlayers.Select(p => p.playerNickName), gm.players.Select(p => p.playerNickName));
        Assert.Equal(oldPlayers.Count, gm.players.Count);
    }

    [Fact]
    public void Start_up_sets_the_frame_rate_builds_the_platforms_and_initialises_the_sdks_once()
    {
        var match = MatchFixture.Start();

        Assert.Equal(60, match.host.targetFrameRate);
        Assert.Equal(match.refs.mapController.platformSizes.Count, match.refs.mapController.spawnedPlatforms.Count);
        Assert.Equal(1, match.host.log.Count("Social SDK initialised (offline)"));
        Assert.Equal(1, match.host.log.Count("Analytics SDK initialised (offline)"));
        var social = match.host.log.lines.ToList().FindIndex(l => l.message.StartsWith("Social", StringComparison.Ordinal));
        var analytics = match.host.log.lines.ToList().FindIndex(l => l.message.StartsWith("Analytics", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, which would pass as earlier; the two counts above
        // rule that out.
        Assert.True(social < analytics);
    }

    [Fact]
    public void The_scene_controls_start_and_restart_the_match()
    {
        var match = MatchFixture.Start();
        var firstManager = match.refs.gameManager;

        Assert.True(match.refs.startButton.Click());
        Assert.True(firstManager.isGame);
        // Click returns whether the press was taken. Once the match runs, a second press on start
        // must be refused.
        Assert.False(match.refs.startButton.Click());

        firstManager.EndGame(firstManager.players[0]);
        Assert.True(match.refs.restartButton.Click());
        match.Run(1);

        // PLAY AGAIN builds a new match and starts it at once.
        Assert.NotSame(firstManager, match.refs.gameManager);
        // A bare ReloadGame leaves the new match in Ready; the restart button also has to start
        // it.
        Assert.True(match.refs.gameManager.isGame);
        // activeInHierarchy is false as well when a parent is switched off, so this asks whether
        // the panel shows, not how its own switch is set.
        Assert.False(match.refs.menuPanel.activeInHierarchy);
        Assert.False(match.refs.resultBanner.activeInHierarchy);
    }

    /// <summary>Reports and replay hashes carry these texts; a state added without its text, or a text changed, breaks them.</summary>
    [Theory]
    [InlineData(MatchState.Ready, "Ready")]
    [InlineData(MatchState.Playing, "Playing")]
    [InlineData(MatchState.Ended, "Ended")]
    public void Every_match_state_has_the_text_reports_and_replays_use(MatchState state, string text)
    {
        Assert.Equal(text, state.Name());
        // A fourth state fails every row here until the count and a row for its text are added.
        Assert.Equal(3, Enum.GetValues<MatchState>().Length);
    }
}
