using System.Text.Json.Nodes;
using BlockHaulers.App.Run;
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Run;

[Collection(WindowCollection.Name)]
public class ResultsWindowTests
{
    /// <summary>
    /// A match the autopilot plays to its end (two players, hard: one of the shorter matches), then the results
    /// screen, worked by the keyboard: Enter plays again, and the new match runs until the pause menu quits.
    /// </summary>
    [KeyboardWindowFact]
    public void After_a_match_the_results_screen_shows_and_enter_plays_again_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("bh-results-");
        try
        {
            var report = Path.Combine(dir.FullName, "report.json");
            using var game = RunningApp.Start("--autostart", "--autopilot", "--players", "2", "--difficulty", "hard", "--seed", "22",
                "--verbose", "--hash-every", "60", "--report", report, "--settings", Path.Combine(dir.FullName, "settings.json"));
            XdoTool.FocusWindow(WindowLoop.Title);
            // A whole match in real time: about two minutes, longer on a slow machine, where the window's frames are.
            var results = game.WaitForLine(l => l.StartsWith("results:", StringComparison.Ordinal), "the results screen", AppProcess.Patience * 3);
            var matchSeconds = int.Parse(results.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);

            // Each key stays down until the game shows it took it. The new match runs a little, then the pause
            // menu quits (Quit is the last of its buttons, one up from Resume).
            game.Press("Return", "play again:");
            game.WaitForFrame(game.latestFrame + 120);
            game.Press("Escape", "match: paused");
            game.Press("Up", "ui: focus on");
            game.Press("Return", "ui: pressed");
            var (code, _, errors) = game.Finish();

            Assert.True(code == 0, $"exit code {code}: {errors}");
            var root = JsonNode.Parse(File.ReadAllText(report))!;
            // The report is of the new match: playing, nobody has won, both players level at the start line.
            Assert.Equal("Playing", root["state"]!.GetValue<string>());
            Assert.Null(root["winner"]);
            Assert.Equal(2, root["standings"]!.AsArray().Count);
            Assert.All(root["players"]!.AsArray(), p => Assert.Equal(0, p!["sitesCompleted"]!.GetValue<int>()));
            Assert.True(root["gameSeconds"]!.GetValue<double>() > matchSeconds, $"{root["gameSeconds"]} s of game time, the first match lasted {matchSeconds} s");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
