using System.Text.Json.Nodes;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Run;

public class MatchHistoryTests
{
    [Fact]
    public void A_restart_closes_the_match_as_it_stood_and_each_entry_counts_only_its_own_sounds()
    {
        const int seed = 8;
        var host = MatchRun.CreateHost(seed, new MatchOptions { playersCount = 3 }, null);
        var checks = new RunChecks(checkInvariants: true);
        var history = new MatchHistory(host, checks);
        HeadlessLoop.Run(host, 600, null, autostart: true, checks);
        var before = ReportWriter.ToNode(new RunReport(seed, 0, 0, 0, 0, MatchSummary.Capture(host)));
        var soundsBefore = new Dictionary<string, int>(host.audio.requests);

        // Restart from the pause menu does this: the scene reloads at once outside a frame.
        MatchScene.RefsOf(host.scene)!.gameManager.ReloadGame();
        HeadlessLoop.Run(host, 240, null, autostart: false, checks);
        MatchRun.AutoStart(host);
        HeadlessLoop.Run(host, 60, null, autostart: false, checks);

        var report = ReportWriter.ToNode(RunReport.Capture(host, seed, 0, checks, history));
        var matches = report["matches"]!.AsArray();
        Assert.Equal(2, matches.Count);
        var (first, second) = (matches[0]!.AsObject(), matches[1]!.AsObject());
        Assert.Equal((600, 10.0), (first["frames"]!.GetValue<long>(), first["gameSeconds"]!.GetValue<double>()));
        Assert.Equal((300, 5.0), (second["frames"]!.GetValue<long>(), second["gameSeconds"]!.GetValue<double>()));
        // The first entry is the match as it stood when it was left: ten seconds of play, its players' lines as they were.
        Assert.Equal("Playing", first["state"]!.GetValue<string>());
        Assert.Equal(before["players"]!.ToJsonString(), first["players"]!.ToJsonString());
        Assert.Equal(before["blocks"]!.ToJsonString(), first["blocks"]!.ToJsonString());
        Assert.Equal(JsonSerializerSounds(soundsBefore), first["sounds"]!.ToJsonString());
        // The second started four seconds after the reload: one second of play, and one click of START of its own.
        Assert.Equal("Playing", second["state"]!.GetValue<string>());
        Assert.Equal(1, second["sounds"]!["click"]!.GetValue<int>());
        Assert.True(second["players"]![1]!["distanceDriven"]!.GetValue<double>() < first["players"]![1]!["distanceDriven"]!.GetValue<double>());
        // Together the entries count every sound of the run; the top level is the last match.
        var total = new Dictionary<string, int>();
        foreach (var m in matches)
        {
            foreach (var (name, count) in m!["sounds"]!.AsObject())
            {
                total[name] = total.GetValueOrDefault(name) + count!.GetValue<int>();
            }
        }
        Assert.Equal(host.audio.requests.OrderBy(p => p.Key), total.OrderBy(p => p.Key));
        foreach (var (name, value) in second)
        {
            if (name is not ("frames" or "gameSeconds"))
            {
                Assert.Equal(value?.ToJsonString(), report[name]?.ToJsonString());
            }
        }
    }

    [Fact]
    public void A_won_match_keeps_the_result_it_was_won_with_after_the_next_one_begins()
    {
        // Seed 172, the human's car on autopilot against one hard computer player, ends in under two minutes of game time.
        const int seed = 172;
        var host = MatchRun.CreateHost(seed, new MatchOptions { playersCount = 2, autopilot = AutopilotMode.Joystick, difficulty = Difficulty.Hard }, null);
        var history = new MatchHistory(host);
        HeadlessLoop.Run(host, null, 400, autostart: true);
        var won = MatchScene.RefsOf(host.scene)!.gameManager;
        Assert.Equal(MatchState.Ended, won.state);
        var atEnd = ReportWriter.ToNode(new RunReport(seed, 0, 0, 0, 0, MatchSummary.Capture(host)));

        HeadlessLoop.Run(host, 120, null, autostart: false);
        won.ReloadGame();
        HeadlessLoop.Run(host, 30, null, autostart: false);

        var entries = history.Entries(host);
        Assert.Equal(2, entries.Count);
        var first = ReportWriter.ToNode(new RunReport(seed, 0, 0, 0, 0, entries[0].match));
        Assert.Equal("Ended", first["state"]!.GetValue<string>());
        foreach (var name in new[] { "winner", "banner", "players", "blocks", "police" })
        {
            Assert.Equal(atEnd[name]?.ToJsonString(), first[name]?.ToJsonString());
        }
        Assert.Equal("Ready", entries[1].match.state);
        Assert.Equal(30, entries[1].frames);
    }

    private static string JsonSerializerSounds(Dictionary<string, int> sounds)
    {
        var o = new JsonObject();
        foreach (var (name, count) in sounds.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            o[name] = count;
        }
        return o.ToJsonString();
    }
}
