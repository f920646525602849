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
        var dir = Directory.CreateTempSubdirectory("bh-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shots", "last.png");
            var report = Path.Combine(dir.FullName, "report.json");
            var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(90),
                "--frames", "120", "--seed", "3", "--screenshot", shot, "--report", report, "--settings", Path.Combine(dir.FullName, "settings.json"));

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
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [KeyboardWindowFact]
    public void Enter_starts_the_match_from_the_menu_and_escape_pauses_it_so_game_time_stops()
    {
        var dir = Directory.CreateTempSubdirectory("bh-keys-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            var settings = Path.Combine(dir.FullName, "settings.json");
            const int frames = 900;
            var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(120), () =>
            {
                XdoTool.FocusWindow(WindowLoop.Title, TimeSpan.FromSeconds(60));
                Thread.Sleep(1500);
                XdoTool.Tap("Return");
                Thread.Sleep(2500);
                XdoTool.Tap("Escape");
            }, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "4", "--report", report,
                "--settings", settings);

            Assert.True(code == 0, $"exit code {code}: {errors}");
            var root = JsonNode.Parse(File.ReadAllText(report))!;
            // Started by Enter (nothing else presses start), then paused by Escape for the rest of the run: the clock
            // ran for a couple of seconds out of fifteen or more.
            Assert.Equal("Playing", root["state"]!.GetValue<string>());
            Assert.Equal(frames, root["frames"]!.GetValue<long>());
            var game = root["gameSeconds"]!.GetValue<double>();
            var wall = root["wallSeconds"]!.GetValue<double>();
            Assert.True(game > 3.0 && game < wall - 5.0, $"{game} s of game time in {wall} s");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [KeyboardWindowFact]
    public void A_window_run_reports_every_match_it_played_each_with_its_own_counts()
    {
        var dir = Directory.CreateTempSubdirectory("bh-two-matches-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            using var game = new WatchedProcess("--autostart", "--autopilot", "--players", "2", "--seed", "8", "--frames", "1500", "--verbose",
                "--report", report, "--settings", Path.Combine(dir.FullName, "settings.json"));
            game.WaitForLine("window: first frame shown", TimeSpan.FromSeconds(60));
            XdoTool.FocusWindow(WindowLoop.Title, TimeSpan.FromSeconds(60));
            // The first match plays a few seconds, then Restart on the pause menu (below Resume) builds a fresh one,
            // which Enter starts from its menu; the run ends at its frame count in the second match.
            Thread.Sleep(3000);
            XdoTool.Tap("Escape");
            XdoTool.Tap("Down");
            XdoTool.Tap("Return");
            Thread.Sleep(1500);
            XdoTool.Tap("Return");
            var (code, _, errors) = game.WaitForExit(TimeSpan.FromSeconds(120));

            Assert.True(code == 0, $"exit code {code}: {errors}");
            var root = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            var matches = root["matches"]!.AsArray();
            Assert.Equal(2, matches.Count);
            var (first, second) = (matches[0]!, matches[1]!);
            Assert.Equal(1500, first["frames"]!.GetValue<long>() + second["frames"]!.GetValue<long>());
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
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_window_benchmark_times_the_frames_after_its_warm_up_and_reports_them()
    {
        var dir = Directory.CreateTempSubdirectory("bh-bench-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(90),
                "--bench-window", "--frames", "30", "--players", "3", "--autostart", "--seed", "5", "--report", report,
                "--settings", Path.Combine(dir.FullName, "settings.json"));
            var processSeconds = clock.Elapsed.TotalSeconds;

            Assert.True(code == 0, $"exit code {code}: {errors}");
            Assert.Contains("frame time:", output);
            var root = JsonNode.Parse(File.ReadAllText(report))!;
            var bench = root["windowBenchmark"]!;
            Assert.Equal(30, bench["frames"]!.GetValue<int>());
            Assert.Equal(3, bench["players"]!.GetValue<int>());
            // The warm-up frames run but are not timed: two seconds hold about 120 of them at 60 fps, fewer on a busy machine.
            Assert.InRange(root["frames"]!.GetValue<long>(), 30 + 10, 30 + 200);
            var frameMedian = bench["frameMedianMs"]!.GetValue<double>();
            var workMedian = bench["workMedianMs"]!.GetValue<double>();
            var workP95 = bench["workP95Ms"]!.GetValue<double>();
            // The cap holds a frame to at least 1/60 s; the work inside it is part of it.
            Assert.True(frameMedian >= 16.0, $"frame median {frameMedian} ms");
            Assert.InRange(workMedian, 0.01, frameMedian + 0.5);
            Assert.True(workP95 >= workMedian, $"p95 {workP95} below median {workMedian}");
            // Counted from the process's start: shown some time after it, and long before the timed frames end.
            var firstFrame = bench["firstFrameSeconds"]!.GetValue<double>();
            Assert.InRange(firstFrame, 0.01, processSeconds - WindowBenchmark.WarmUpSeconds);
            Assert.Contains("first frame shown:", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
