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
            using var game = new OutputWatch("--autostart", "--autopilot", "--players", "2", "--difficulty", "hard", "--seed", "22",
                "--verbose", "--report", report, "--settings", Path.Combine(dir.FullName, "settings.json"));
            var results = game.WaitForLine("results:", TimeSpan.FromMinutes(15));
            var matchSeconds = int.Parse(results.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);

            XdoTool.FocusWindow(WindowLoop.Title, TimeSpan.FromSeconds(60));
            XdoTool.Tap("Return");
            game.WaitForLine("play again:", TimeSpan.FromMinutes(2));
            // Let the new match run a little, then quit through the pause menu (Quit is the last of its buttons).
            Thread.Sleep(2000);
            XdoTool.Tap("Escape");
            Thread.Sleep(500);
            XdoTool.Tap("Up");
            XdoTool.Tap("Return");
            var code = game.WaitForExit(TimeSpan.FromMinutes(2));

            Assert.True(code == 0, $"exit code {code}: {game.errors}");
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
