using System.Text.Json.Nodes;
using BlockHaulers.App.Run;
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Run;

[Collection(WindowCollection.Name)]
public class AppWindowTests
{
    [WindowFact]
    public void The_game_draws_the_match_in_its_window_and_writes_the_screenshot_and_report_where_asked()
    {
        using var dir = new TempFolder("bh-window-");
        var shot = Path.Combine(dir.path, "shots", "last.png");
        var report = Path.Combine(dir.path, "report.json");
        var (code, output, errors) = AppProcess.Run(
            "--frames", "120", "--seed", "3", "--screenshot", shot, "--report", report, "--settings", Path.Combine(dir.path, "settings.json"));

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Contains("seed: 3", output);
        Assert.Equal(120, JsonNode.Parse(File.ReadAllText(report))!["frames"]!.GetValue<long>());

        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        var colours = new HashSet<int>();
        var brightness = new List<int>();
        for (var y = 0; y < image.height; y += 2)
        {
            for (var x = 0; x < image.width; x += 2)
            {
                var (r, g, b) = image[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                brightness.Add((r * 299 + g * 587 + b * 114) / 1000);
            }
        }
        brightness.Sort();
        var dark = brightness[brightness.Count / 50];
        var light = brightness[brightness.Count * 49 / 50];
        // A drawn match (world, menu text and button) has many shades; a blank or one-colour frame has one.
        Assert.True(colours.Count >= 30, $"only {colours.Count} distinct colours");
        Assert.True(light - dark >= 60, $"brightness spread only {dark}..{light}");
    }

    [KeyboardWindowFact]
    public void Enter_starts_the_match_from_the_menu_and_escape_pauses_it_so_game_time_stops()
    {
        using var dir = new TempFolder("bh-keys-");
        var report = Path.Combine(dir.path, "report.json");
        // The run goes on until the test has seen what it waits for, and the test then stops it; the frame count
        // is only a backstop.
        using var app = RunningApp.Start("--frames", "36000", "--seed", "4", "--verbose", "--hash-every", "10", "--report", report,
            "--settings", Path.Combine(dir.path, "settings.json"));
        XdoTool.FocusWindow(WindowLoop.Title);
        // The menu's buttons take keys from the frame after they show, so nothing is typed before the first frame.
        app.WaitForLine("window: first frame shown");
        Assert.DoesNotContain(app.lines, l => l.StartsWith("match: ", StringComparison.Ordinal));
        var started = MatchTurn(XdoTool.HoldWhile("Return", () => app.WaitForLine("match: started")));
        app.WaitForFrame(started.frame + 60);
        var paused = MatchTurn(XdoTool.HoldWhile("Escape", () => app.WaitForLine("match: paused")));
        app.WaitForFrame(paused.frame + 120);
        app.Signal(RunningApp.SigTerm);
        var (code, output, errors) = app.Finish();

        Assert.True(code == 143, $"exit code {code}: {errors}");
        Assert.DoesNotContain("match: resumed", output);
        var root = JsonNode.Parse(File.ReadAllText(report))!;
        // Started by Enter (nothing else presses start), the clock ran for the sixty frames of play before
        // Escape, and not at all in the 120 frames and more of the pause that followed.
        Assert.Equal("Playing", root["state"]!.GetValue<string>());
        Assert.True(paused.seconds - started.seconds >= 0.5, $"the match ran only from {started.seconds} s to {paused.seconds} s");
        Assert.InRange(root["frames"]!.GetValue<long>(), paused.frame + 120, long.MaxValue);
        Assert.Equal(paused.seconds, root["gameSeconds"]!.GetValue<double>(), 0.001);
    }

    /// <summary>The frame and the game clock of a line <c>match: WHAT at frame N, T s of game time</c>.</summary>
    private static (long frame, double seconds) MatchTurn(string line)
    {
        var words = line.Split(' ');
        var at = Array.IndexOf(words, "frame");
        Assert.True(at > 0 && at + 2 < words.Length, line);
        return (long.Parse(words[at + 1].TrimEnd(','), System.Globalization.CultureInfo.InvariantCulture),
            double.Parse(words[at + 2], System.Globalization.CultureInfo.InvariantCulture));
    }

    [KeyboardWindowFact]
    public void A_window_run_reports_every_match_it_played_each_with_its_own_counts()
    {
        using var dir = new TempFolder("bh-two-matches-");
        var report = Path.Combine(dir.path, "report.json");
        using var game = RunningApp.Start("--autostart", "--autopilot", "--players", "2", "--seed", "8", "--frames", "100000", "--verbose",
            "--hash-every", "1", "--report", report, "--settings", Path.Combine(dir.path, "settings.json"));
        XdoTool.FocusWindow(WindowLoop.Title);
        // The first match plays a while, then Restart on the pause menu (below Resume) builds a fresh one, which
        // Enter starts from its menu; the test ends the run in the second match. Every key stays down until the
        // game shows it took it, or for a few frames, so a slow machine plays the same.
        game.WaitForLine("match: started");
        WaitFrames(game, 180);
        // While the match stands still no frame is hashed: the menu's own lines tell when a key was taken.
        foreach (var (key, answer) in new[] { ("Escape", "match: paused"), ("Down", "ui: focus on"), ("Return", "ui: pressed") })
        {
            game.Press(key, answer);
        }
        // The new match's menu hears keys from its second frame: give it some before pressing START.
        WaitFrames(game, 10);
        game.Press("Return", "match: started");
        WaitFrames(game, 120);
        game.Signal(RunningApp.SigTerm);
        var (code, _, errors) = game.Finish();

        Assert.True(code == 143, $"exit code {code}: {errors}");
        var root = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        var matches = root["matches"]!.AsArray();
        Assert.Equal(2, matches.Count);
        var (first, second) = (matches[0]!, matches[1]!);
        Assert.Equal(root["frames"]!.GetValue<long>(), first["frames"]!.GetValue<long>() + second["frames"]!.GetValue<long>());
        // Both were played: the autopilot drove the human's car in each, and each counts the sounds of its own.
        foreach (var m in matches)
        {
            Assert.Equal("Playing", m!["state"]!.GetValue<string>());
            Assert.True(m["players"]![0]!["distanceDriven"]!.GetValue<double>() > 1, m["players"]![0]!.ToJsonString());
            // Asked for as the match starts, and again when a louder sound took its voice for a moment.
            Assert.InRange(m["sounds"]!["engine"]!.GetValue<int>(), 1, 100);
        }
        // The first match's clicks: its start, the pause menu's focus moving to Restart and Restart itself; the
        // second's: START.
        Assert.Equal(3, first["sounds"]!["click"]!.GetValue<int>());
        Assert.Equal(1, second["sounds"]!["click"]!.GetValue<int>());
        // The top level is the last match.
        foreach (var name in new[] { "state", "players", "blocks", "sounds" })
        {
            Assert.Equal(second[name]!.ToJsonString(), root[name]!.ToJsonString());
        }
    }

    [WindowFact]
    public void The_window_benchmark_times_the_frames_after_its_warm_up_and_reports_them()
    {
        using var dir = new TempFolder("bh-bench-");
        var report = Path.Combine(dir.path, "report.json");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, output, errors) = AppProcess.Run(
            "--bench-window", "--frames", "30", "--players", "3", "--autostart", "--seed", "5", "--report", report,
            "--settings", Path.Combine(dir.path, "settings.json"));
        var processSeconds = clock.Elapsed.TotalSeconds;

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Contains("frame time:", output);
        var root = JsonNode.Parse(File.ReadAllText(report))!;
        var bench = root["windowBenchmark"]!;
        Assert.Equal(30, bench["frames"]!.GetValue<int>());
        Assert.Equal(3, bench["players"]!.GetValue<int>());
        // The warm-up frames run but are not timed: two seconds hold about 120 of them at 60 fps, and on a busy
        // machine, where the first frames are slow to compile and draw, as few as one.
        Assert.InRange(root["frames"]!.GetValue<long>(), 30 + 1, 30 + 200);
        var frameMedian = bench["frameMedianMs"]!.GetValue<double>();
        var workMedian = bench["workMedianMs"]!.GetValue<double>();
        var workP95 = bench["workP95Ms"]!.GetValue<double>();
        // The cap holds a frame to at least 1/60 s; the work inside it is part of it.
        Assert.True(frameMedian >= 16.0, $"frame median {frameMedian} ms");
        Assert.InRange(workMedian, 0.01, frameMedian + 0.5);
        Assert.True(workP95 >= workMedian, $"p95 {workP95} below median {workMedian}");
        // Counted from the process's start: shown some time after it, and before every timed frame, whose periods
        // add up to at least half of them times their median. (The warm-up's two seconds begin with the first
        // frame, not at its end, so a first frame slow to draw on a busy machine eats into them.)
        var firstFrame = bench["firstFrameSeconds"]!.GetValue<double>();
        Assert.InRange(firstFrame, 0.01, processSeconds - 30 / 2 * frameMedian / 1000);
        Assert.Contains("first frame shown:", output);
    }

    private static void WaitFrames(RunningApp app, int frames) => app.WaitForFrame(app.latestFrame + frames);
}
