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
        var dir = Directory.CreateTempSubdirectory("bh-window-replay-");
        try
        {
            var file = Path.Combine(dir.FullName, "window.bhreplay");
            var recorded = Path.Combine(dir.FullName, "recorded.json");
            var replayed = Path.Combine(dir.FullName, "replayed.json");
            var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(120), () =>
            {
                XdoTool.FocusWindow(WindowLoop.Title, TimeSpan.FromSeconds(60));
                Thread.Sleep(1000);
                XdoTool.Tap("Return");
                XdoTool.Hold("Up", 1.5);
                XdoTool.Hold("Right", 0.6);
                XdoTool.Drag(800, 300, 900, 250, 1.5);
                XdoTool.Tap("Escape");
                Thread.Sleep(500);
                XdoTool.Tap("Escape");
            }, "--frames", "720", "--seed", "21", "--players", "3", "--record", file, "--report", recorded,
                "--settings", Path.Combine(dir.FullName, "settings.json"));
            Assert.True(code == 0, $"exit code {code}: {errors}");
            Assert.Contains($"replay: {file}", output);

            var replay = ReplayRoundTripTests.Run("--headless", "--replay", file, "--report", replayed);

            Assert.True(replay.code == 0, replay.errors);
            Assert.Equal(ReplayRoundTripTests.WithoutWallTime(recorded), ReplayRoundTripTests.WithoutWallTime(replayed));
            // The keys reached the match: it started and the human's car moved.
            var human = JsonNode.Parse(File.ReadAllText(recorded))!["players"]![0]!;
            Assert.True(human["distanceDriven"]!.GetValue<double>() > 5, human.ToJsonString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [KeyboardWindowFact]
    public void The_viewer_holds_the_last_frame_of_a_replay_until_enter_closes_it()
    {
        var dir = Directory.CreateTempSubdirectory("bh-replay-hold-");
        try
        {
            var file = Path.Combine(dir.FullName, "short.bhreplay");
            var report = Path.Combine(dir.FullName, "report.json");
            var recorded = ReplayRoundTripTests.Run("--headless", "--autostart", "--seed", "5", "--players", "3", "--frames", "180", "--record", file);
            Assert.True(recorded.code == 0, recorded.errors);

            using var viewer = new WatchedProcess("--replay", file, "--verbose", "--report", report, "--settings", Path.Combine(dir.FullName, "settings.json"));
            viewer.WaitForLine("frame 180 of 180 held until Esc or Enter", TimeSpan.FromSeconds(90));
            // Held: the window stays open and the run's report is not written until it closes.
            Thread.Sleep(1000);
            Assert.False(viewer.hasExited, "the viewer closed itself at the end");
            Assert.False(File.Exists(report));
            XdoTool.FocusWindow(WindowLoop.Title, TimeSpan.FromSeconds(30));
            XdoTool.Tap("Return");
            var (code, _, errors) = viewer.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.True(code == 0, $"exit code {code}: {errors}");
            Assert.Equal(180, JsonNode.Parse(File.ReadAllText(report))!["frames"]!.GetValue<long>());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
