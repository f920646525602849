/*
 * Records short headless runs through the command line, then reads the replay file and the JSON
 * report to see which camera was used. The first test replays the recording and compares both
 * reports; the second sets the camera in a settings file and then overrules it. Files live in a
 * temporary folder per test, and a run must end with code 0 before its files are read.
 */
using BlockHaulers.App.Tests.Support;
using System.Text.Json.Nodes;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.App.Tests.Replay;

/// <summary>A run with the fixed camera is recorded with its camera and plays back to the same report, for each device whose steering it changes.</summary>
public class FixedCameraReplayTests
{
    [Theory]
    [InlineData("keyboard", 21)]
    [InlineData("gamepad", 22)]
    [InlineData("pointer", 23)]
    [InlineData("novice-keyboard", 24)]
    [InlineData("novice-pointer", 25)]
    public void A_fixed_camera_run_records_its_camera_and_replays_to_the_same_report(string autopilot, int seed)
    {
        using var dir = new TempFolder("bh-camera-");
        var file = Path.Combine(dir.path, "run.bhreplay");
        var recorded = Path.Combine(dir.path, "recorded.json");
        var replayed = Path.Combine(dir.path, "replayed.json");
        var s = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var first = InProcessRun.Run("--headless", "--autostart", "--seed", s, "--autopilot", autopilot, "--camera", "fixed",
            "--frames", "2400", "--record", file, "--report", recorded);
        Assert.True(first.code == 0, first.errors);
        // No --camera is passed, so the replay has to take the fixed camera from the file's
        // header.
        var second = InProcessRun.Run("--headless", "--replay", file, "--report", replayed);
        Assert.True(second.code == 0, second.errors);

        // Wall time differs from run to run, so it is taken out of both sides.
        Assert.Equal(ReplayRoundTripTests.WithoutWallTime(recorded), ReplayRoundTripTests.WithoutWallTime(replayed));
        Assert.Equal(CameraMode.Fixed, ReplayFile.Read(file).header.camera);
        var match = JsonNode.Parse(File.ReadAllText(recorded))!;
        Assert.Equal("fixed", match["camera"]!.GetValue<string>());
        // Two runs in which nothing happened would also match; three caught blocks show that the
        // steering worked.
        Assert.True(match["players"]![0]!["blocksCaught"]!.GetValue<int>() >= 3, "the human's car caught blocks");
    }

    [Fact]
    public void The_command_lines_camera_wins_over_the_settings_for_the_run_and_is_not_stored()
    {
        using var dir = new TempFolder("bh-camera-");
        var settings = Path.Combine(dir.path, "settings.json");
        var text = "{ \"camera\": \"fixed\" }";
        File.WriteAllText(settings, text);
        var file = Path.Combine(dir.path, "run.bhreplay");
        var report = Path.Combine(dir.path, "r.json");

        var fromSettings = InProcessRun.Run("--headless", "--autostart", "--seed", "5", "--frames", "30", "--settings", settings,
            "--record", file, "--report", report);
        Assert.True(fromSettings.code == 0, fromSettings.errors);
        Assert.Equal(CameraMode.Fixed, ReplayFile.Read(file).header.camera);

        // The same replay and report paths are used again, so the first recording has to be read
        // before this run replaces it.
        var overridden = InProcessRun.Run("--headless", "--autostart", "--seed", "5", "--frames", "30", "--settings", settings,
            "--camera", "follow", "--record", file, "--report", report);
        Assert.True(overridden.code == 0, overridden.errors);
        Assert.Equal(CameraMode.Follow, ReplayFile.Read(file).header.camera);
        Assert.Equal("follow", JsonNode.Parse(File.ReadAllText(report))!["camera"]!.GetValue<string>());
        // Compared as text, so even a rewrite with the same camera in another layout would fail.
        Assert.Equal(text, File.ReadAllText(settings));
    }
}
