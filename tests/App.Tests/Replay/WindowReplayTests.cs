using BlockHaulers.App.Run;
using System.Text.Json.Nodes;
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Replay;

[Collection(WindowCollection.Name)]
public class WindowReplayTests
{
    [KeyboardWindowFact]
    public void A_match_played_in_the_window_by_keys_and_mouse_replays_headless_to_the_same_report()
    {
        using var dir = new TempFolder("bh-window-replay-");
        var file = Path.Combine(dir.path, "window.bhreplay");
        var recorded = Path.Combine(dir.path, "recorded.json");
        var replayed = Path.Combine(dir.path, "replayed.json");
        using (var app = RunningApp.Start("--frames", "36000", "--seed", "21", "--players", "3", "--verbose", "--hash-every", "10",
            "--record", file, "--report", recorded, "--settings", Path.Combine(dir.path, "settings.json")))
        {
            // Each key and the button stay down for so many frames, not seconds, so a slow machine plays the same
            // amount of the match; the run ends when the test stops it, the frame count is only a backstop.
            XdoTool.FocusWindow(WindowLoop.Title);
            app.WaitForLine("window: first frame shown");
            XdoTool.HoldWhile("Return", () => app.WaitForLine("match: started"));
            XdoTool.HoldWhile("Up", () => WaitFrames(app, 90));
            XdoTool.HoldWhile("Right", () => WaitFrames(app, 40));
            XdoTool.MoveMouse(800, 300);
            XdoTool.HoldButtonWhile(() =>
            {
                WaitFrames(app, 45);
                XdoTool.MoveMouse(850, 275);
                WaitFrames(app, 45);
                XdoTool.MoveMouse(900, 250);
                WaitFrames(app, 10);
            });
            XdoTool.HoldWhile("Escape", () => app.WaitForLine("match: paused"));
            WaitFrames(app, 30);
            XdoTool.HoldWhile("Escape", () => app.WaitForLine("match: resumed"));
            WaitFrames(app, 30);
            app.Signal(RunningApp.SigTerm);
            var (code, output, errors) = app.Finish();
            Assert.True(code == 143, $"exit code {code}: {errors}");
            Assert.Contains($"replay: {file}", output);
        }

        var replay = InProcessRun.Run("--headless", "--replay", file, "--report", replayed);

        Assert.True(replay.code == 0, replay.errors);
        // The recorded run was stopped by a signal, and its report says so; the replay plays every frame it kept.
        var recording = JsonNode.Parse(ReplayRoundTripTests.WithoutWallTime(recorded))!.AsObject();
        Assert.True(recording.Remove("interrupted"));
        Assert.Equal(recording.ToJsonString(), ReplayRoundTripTests.WithoutWallTime(replayed));
        // The keys reached the match: it started and the human's car moved.
        var human = JsonNode.Parse(File.ReadAllText(recorded))!["players"]![0]!;
        Assert.True(human["distanceDriven"]!.GetValue<double>() > 5, human.ToJsonString());
    }

    private static void WaitFrames(RunningApp app, int frames) => app.WaitForFrame(app.latestFrame + frames);

    [KeyboardWindowFact]
    public void The_viewer_holds_the_last_frame_of_a_replay_until_enter_closes_it()
    {
        using var dir = new TempFolder("bh-replay-hold-");
        var file = Path.Combine(dir.path, "short.bhreplay");
        var report = Path.Combine(dir.path, "report.json");
        var recorded = InProcessRun.Run("--headless", "--autostart", "--seed", "5", "--players", "3", "--frames", "180", "--record", file);
        Assert.True(recorded.code == 0, recorded.errors);

        using var viewer = RunningApp.Start("--replay", file, "--verbose", "--report", report, "--settings", Path.Combine(dir.path, "settings.json"));
        XdoTool.FocusWindow(WindowLoop.Title);
        viewer.WaitForLine(l => l.Contains("frame 180 of 180 held until Esc or Enter", StringComparison.Ordinal), "the held last frame");
        // Held: the window is still open and the run's report waits for it to close.
        Assert.False(File.Exists(report));
        var (code, _, errors) = XdoTool.HoldWhile("Return", viewer.Finish);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Equal(180, JsonNode.Parse(File.ReadAllText(report))!["frames"]!.GetValue<long>());
    }
}
