using System.Globalization;
using System.Text.Json.Nodes;
using BlockHaulers.App.Run;
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Run;

[Collection(WindowCollection.Name)]
public class ResultsWindowTests
{
    /// <summary>
    /// A match the autopilot plays to its end (two players, hard: one of the shorter matches), then the results
    /// screen, worked by the keyboard: Watch replay shows the match in the viewer and Enter at its end comes back,
    /// then Play again, and the new match runs until the pause menu quits. The run's replay plays back exactly.
    /// </summary>
    [KeyboardWindowFact]
    public void After_a_match_the_results_screen_shows_watch_replay_plays_it_back_and_play_again_starts_at_once()
    {
        using var dir = new TempFolder("bh-results-");
        var report = Path.Combine(dir.path, "report.json");
        var replay = Path.Combine(dir.path, "run.bhreplay");
        using var game = RunningApp.Start("--autostart", "--autopilot", "--players", "2", "--difficulty", "hard", "--seed", "22",
            "--verbose", "--hash-every", "60", "--report", report, "--settings", Path.Combine(dir.path, "settings.json"), "--record", replay);
        XdoTool.FocusWindow(WindowLoop.Title);
        // A whole match in real time: about two minutes, longer on a slow machine, where the window's frames are.
        var results = game.WaitForLine(l => l.StartsWith("results:", StringComparison.Ordinal), "the results screen", AppProcess.Patience * 3);
        var matchSeconds = int.Parse(results.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);

        // Each key stays down until the game shows it took it. Watch replay is the third button, two down from
        // Play again; the viewer shows the match from its start (the run's first frame) to the press, sped up to
        // its end, where Enter goes back to the results, and two up from Watch replay is Play again.
        Assert.Equal("ui: focus on MenuButton", game.Press("Down", "ui: focus on"));
        Assert.Equal("ui: focus on WatchReplayButton", game.Press("Down", "ui: focus on"));
        var pressedAt = game.latestFrame;
        var watching = game.Press("Return", "replay: watching this match");
        var range = watching.Split(' ');
        var (from, to) = (long.Parse(range[^3], CultureInfo.InvariantCulture), long.Parse(range[^1], CultureInfo.InvariantCulture));
        Assert.Equal(0, from);
        Assert.True(to >= pressedAt, $"watched to frame {to}, the press came after frame {pressedAt}");
        game.Press("8", "replay: speed 8x");
        game.WaitForLine(l => l == $"replay: frame {to} of {to} held until Esc or Enter", $"the watched match held at frame {to}");
        game.Press("Return", "replay: back to the match");
        // The live match waited unstepped while the viewer showed (its frames print no hash), and goes on from there.
        var lines = game.lines;
        var shown = lines.SkipWhile(l => l != watching).TakeWhile(l => l != "replay: back to the match");
        Assert.DoesNotContain(shown, l => l.StartsWith("hash ", StringComparison.Ordinal));
        game.WaitForFrame(to + 60);
        Assert.Equal("ui: focus on MenuButton", game.Press("Up", "ui: focus on"));
        Assert.Equal("ui: focus on PlayAgainButton", game.Press("Up", "ui: focus on"));
        // The new match runs a little, then the pause menu quits (Quit is the last of its buttons, one up from Resume).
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
        // The recording took no frames while the viewer showed, and the run's replay, the watch among its keys, plays back exactly.
        var played = AppProcess.Run("--headless", "--replay", replay, "--hash-every", "60");
        Assert.True(played.exitCode == 0, $"exit code {played.exitCode}: {played.errors}");
        Assert.Equal(HashLines(game.lines), HashLines(played.output.Split('\n')));
    }

    private static List<string> HashLines(IEnumerable<string> lines) => [.. lines.Where(l => l.StartsWith("hash ", StringComparison.Ordinal))];
}
