using BlockHaulers.App.Cli;
using BlockHaulers.App.Replay;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Replay;

/// <summary>
/// Watch replay answered as the window does, driven by keys as a player's would be: a run restarts its first match from
/// the pause, plays the second to its results, watches it, then plays again.
/// </summary>
public sealed class MatchWatchTests
{
    private const int Seed = 28;
    private const double FrameTime = 1.0 / 60;

    private static readonly ReplayHeader Header = new(GameVersion.Text, SimulationVersion.Current, Seed, 2, Difficulty.Normal,
        AutopilotMode.Joystick, true, MouseMode.Desktop, StateHash.DefaultInterval);

    private static readonly AppOptions Options = new(headless: true);

    [Fact]
    public void Watching_plays_this_match_from_its_first_frame_to_the_press_and_the_live_run_and_its_recording_carry_on_untouched()
    {
        var recorder = new ReplayRecorder(Header);
        var checks = new RunChecks(false) { recorder = recorder };
        using var live = MatchRun.CreateHost(Seed, RecordedHost.Options(Header, Options).matchOptions, null);
        var watch = new MatchWatch(live, recorder, NewHost);
        void Step() => FrameStep.Play(live, FrameTime, checks, autostart: true);
        // A key goes down for one frame and up for the next, as a quick tap.
        void Hold(GameKey key)
        {
            live.input.SetKey(key, true);
            Step();
        }
        void LetGo(GameKey key)
        {
            live.input.SetKey(key, false);
            Step();
        }
        void Tap(GameKey key)
        {
            Hold(key);
            LetGo(key);
        }

        // The first match is restarted from the pause (Resume, then Restart), and the second started from the menu.
        for (var i = 0; i < 200; i++)
        {
            Step();
        }
        Tap(GameKey.Escape);
        Tap(GameKey.Down);
        Hold(GameKey.Enter);
        // The new match's first state is the one after the frame that asked for it.
        var start = watch.matchStart;
        Assert.Equal(live.time.frameCount, start);
        var hashAtStart = StateHash.Of(live);
        LetGo(GameKey.Enter);
        Tap(GameKey.Enter);
        var refs = MatchScene.RefsOf(live.scene)!;
        Assert.Equal(MatchState.Playing, refs.gameManager.state);
        var results = refs.resultsScreen;
        for (var frames = 0; !results.isOpen && frames < 900 * 60; frames++)
        {
            Step();
        }
        Assert.True(results.isOpen);
        // Answered, Watch replay takes the focus: the third button, two down from Play again.
        Tap(GameKey.Down);
        Tap(GameKey.Down);
        Assert.Same(results.watchReplayButton, results.focusGroup.focusedButton);
        Hold(GameKey.Enter);
        Assert.True(watch.requested);
        var end = (int)live.time.frameCount;
        var liveHash = StateHash.Of(live);

        var session = watch.Open(live)!;

        Assert.False(watch.requested);
        Assert.Equal(((int)start, (int)start, start), (session.firstFrame, session.player.played, session.host.time.frameCount));
        Assert.Equal(hashAtStart, StateHash.Of(session.host));
        Assert.Equal(end, session.player.frameCount);
        // No seek goes before the match: a step back at its first frame stays there.
        session.StepBack();
        Assert.Equal((int)start, session.player.played);
        session.SeekTo(int.MaxValue);
        Assert.True(session.player.finished);
        Assert.Null(session.player.mismatch);
        Assert.Equal((end, liveHash), ((int)session.host.time.frameCount, StateHash.Of(session.host)));
        // Back from it, the live host stands as it was left, and its recording took nothing while it was watched.
        Assert.Equal((end, liveHash, end), ((int)live.time.frameCount, StateHash.Of(live), recorder.data.frames.Count));
        session.host.Dispose();

        // Up twice to Play again, then a few frames of the new match.
        LetGo(GameKey.Enter);
        Tap(GameKey.Up);
        Tap(GameKey.Up);
        Hold(GameKey.Enter);
        Assert.Equal(live.time.frameCount, watch.matchStart);
        LetGo(GameKey.Enter);
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
        var whole = recorder.Finish(live);

        // Played back on the hosts replays use, the whole run meets its recording, the keys on the results screen included.
        using (var played = NewHost())
        {
            var player = new ReplayPlayer(whole);
            while (player.StepOne(played))
            {
            }
            Assert.Null(player.mismatch);
            Assert.True(player.finished);
        }
        // Where nobody answers Watch replay the keys focus other buttons: Enter presses Play again and the match parts.
        using (var unanswered = MatchRun.CreateHost(Seed, RecordedHost.Options(Header, Options).matchOptions, null))
        {
            var player = new ReplayPlayer(whole);
            while (player.StepOne(unanswered))
            {
            }
            Assert.NotNull(player.mismatch);
            Assert.Equal(0, MatchScene.RefsOf(unanswered.scene)!.resultsScreen.watchReplayRequested.listenerCount);
        }
    }

    private static GameHost NewHost() => RecordedHost.Create(Header, Options, null, null);
}
