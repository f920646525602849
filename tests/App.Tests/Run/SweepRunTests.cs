/*
 * Tests the sweep of seeded matches in two ways. One test runs a real three-match sweep through
 * the command line, reads its JSON report and compares every match line with a single run of the
 * same seed. The others call SweepAggregate directly: From gets matches built by the Match and
 * Falls helpers, so each total can be worked out by hand, and Percentile gets small sorted arrays.
 * SingleRun is the bridge for the first test, as it runs one match and gives back its report as
 * JSON.
 */
using BlockHaulers.App.Tests.Support;
using System.Text.Json.Nodes;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Tests.Run;

public class SweepRunTests
{
    [Fact]
    public void A_sweep_lists_every_match_as_its_single_run_reports_it_and_adds_them_up()
    {
        // Holds the sweep's report and the single runs' reports, and is disposed when the test
        // leaves this scope.
        using var dir = new TempFolder("bh-sweep-");
        var path = Path.Combine(dir.path, "sweep.json");
        // Three matches from seed 40 give seeds 40, 41 and 42. With three jobs they run side by
        // side, and the limit of 20 game seconds stops each one before anybody wins.
        var (code, output, errors) = InProcessRun.Run(
            "--matches", "3", "--seed", "40", "--jobs", "3", "--max-game-seconds", "20", "--check-invariants", "--report", path);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Compares the top-level names in order, so an added, missing or moved section fails here.
        Assert.Equal(["matches", "aggregate"], json.Select(p => p.Key));
        var matches = json["matches"]!.AsArray();
        Assert.Equal([40, 41, 42], matches.Select(m => m!["seed"]!.GetValue<int>()));
        // Each line is what a single run with the same seed writes, run after run and thread after thread.
        foreach (var m in matches)
        {
            var seed = m!["seed"]!.GetValue<int>();
            var single = SingleRun(new AppOptions(seed: seed, headless: true, autostart: true, maxGameSeconds: 20, checkInvariants: true), dir.path);
            // Works on a clone, because the parsed matches are read again below when the respawns
            // are summed.
            var line = m.AsObject().DeepClone().AsObject();
            // Wall time differs from run to run, so it is taken out of both sides before the texts
            // are compared.
            line.Remove("wallSeconds");
            single.Remove("wallSeconds");
            // A single run also lists its one match; a sweep's line is that match already.
            Assert.Single(single["matches"]!.AsArray());
            single.Remove("matches");
            // Compares the JSON text, so the order of the fields has to agree as well as their
            // values.
            Assert.Equal(single.ToJsonString(), line.ToJsonString());
        }

        var a = json["aggregate"]!;
        Assert.Equal(3, a["matches"]!.GetValue<int>());
        Assert.Equal(0, a["won"]!.GetValue<int>());
        Assert.Equal(3, a["hitTimeLimit"]!.GetValue<int>());
        Assert.Equal("[40,41,42]", a["noWinnerSeeds"]!.ToJsonString());
        // Without a won match there is no length to take a median of, and the report holds null
        // instead of 0.
        Assert.Null(a["matchSeconds"]!["median"]);
        Assert.Equal(matches.Sum(m => m!["respawns"]!["water"]!.GetValue<int>()), a["respawns"]!["water"]!.GetValue<int>());
        Assert.Equal("{}", a["invariantViolations"]!.ToJsonString());

        var text = output;
        Assert.StartsWith("seeds: 40 to 42, 3 at a time, limit 20 game seconds, checking invariants", text);
        // Only the counter and the word after it are checked, since matches running side by side
        // may finish in any seed order.
        for (var k = 1; k <= 3; k++)
        {
            Assert.Contains($"[{k}/3] seed ", text);
        }
        Assert.Contains("hit the time limit (20 s)", text);
        Assert.Contains("3 (seeds 40, 41, 42)", text);
        Assert.Contains("invariant violations", text);
        // Captured output must be plain text, without the escape sequences that colour a terminal.
        Assert.DoesNotContain("\u001b[", text);
    }

    /// <summary>
    /// Five made-up results cover the separate paths: three wins (seeds 10 to 12), one match still
    /// playing at the limit (13), and one that has no report at all (14).
    /// </summary>
    [Fact]
    public void The_aggregate_counts_wins_lengths_respawns_jumps_errors_and_violations_over_the_matches()
    {
        SweepMatch[] results =
        [
            Match(10, winner: 2, seconds: 100, errors: 0, violations: [], respawns: new RespawnSummary(3, 1, 0, 0), jumps: (2, 2),
                falls: Falls(computerOwn: 3, computerPushed: 1, police: 1)),
            Match(11, winner: 0, seconds: 300, errors: 2, violations: new() { [MatchInvariants.CarUnderWater] = 1 }, respawns: new RespawnSummary(5, 0, 2, 0), jumps: (1, 0),
                falls: Falls(computerOwn: 1, computerPushed: 0, police: 2)),
            Match(12, winner: 2, seconds: 200, errors: 0, violations: new() { ["someNewKind"] = 4, [MatchInvariants.BlockPlace] = 2 }, respawns: null, jumps: (0, 0)),
            Match(13, winner: null, seconds: 900, errors: 0, violations: [], respawns: new RespawnSummary(0, 0, 0, 1), jumps: (4, 3)),
            new SweepMatch(14, null, [], 0, "boom"),
        ];

        // The 900 is the time limit, which seed 13 reaches exactly with its 900 seconds.
        var a = SweepAggregate.From(results, 10, 900);

        Assert.Equal(5, a.matches);
        Assert.Equal(3, a.won);
        Assert.Equal(1, a.hitTimeLimit);
        // Seed 14 has no winner either, but without a report it counts as failed and is not listed
        // here.
        Assert.Equal([13], a.noWinnerSeeds);
        // Player 1 never wins and is still listed with 0, so every player who took part has an
        // entry.
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 0, [2] = 2 }, a.winsByPlayerIndex);
        // Shares of the four matches that reported.
        Assert.Equal(new Dictionary<int, double> { [0] = 0.25, [1] = 0, [2] = 0.5 }, a.winRateByPlayerIndex);
        // Player 0's share: one win in the four matches that reported.
        Assert.Equal(0.25, a.humanWinRate);
        // Only won matches count: 100, 200 and 300 s. The median is 200, and the 90th percentile
        // lies at rank 0.9 x 2 = 1.8, which gives 200 + 0.8 x 100 = 280.
        Assert.Equal(new MatchLengths(3, 200, 280), a.matchSeconds);
        Assert.Equal(new RespawnSummary(8, 1, 2, 1), a.respawns);
        Assert.Equal(new JumpSummary(7, 5), a.jumps);
        Assert.Equal(2, a.errors);
        Assert.Equal([11], a.errorSeeds);
        // The order of the keys is part of the check: CarUnderWater comes first in the input but
        // BlockPlace leads here, and a kind that MatchInvariants does not name is kept, at the
        // end.
        Assert.Equal([MatchInvariants.BlockPlace, MatchInvariants.CarUnderWater, "someNewKind"], a.invariantViolations.Keys);
        Assert.Equal([2, 1, 4], a.invariantViolations.Values);
        Assert.Equal([11, 12], a.violationSeeds);
        Assert.Equal(1, a.failed);
        Assert.Equal([14], a.failedSeeds);
        // Two computer cars in each match: 2 x (100 + 300 + 200 + 900) s is 50 car minutes.
        Assert.Equal(50, a.computerCarMinutes, 6);
        // Seeds 10 and 11 bring 4 own falls and 1 pushed one; the other matches have none.
        Assert.Equal(5, a.falls.computer.total);
        Assert.Equal(4, a.falls.computer.byCause["own"]);
        Assert.Equal(4, a.falls.computer.ownByState["CatchingBlocks"]);
        // 5 falls in 50 car minutes make 0.1, and the 4 own falls make 0.08.
        Assert.Equal(0.1, a.computerFallsPerCarMinute, 6);
        Assert.Equal(0.08, a.computerOwnFallsPerCarMinute, 6);
        // Police falls per match: 1, 2, 0 and 0.
        Assert.Equal(0.5, a.policeFallsPerMatchMedian);
    }

    /// <summary>
    /// Builds a falls summary from plain counts. Own computer falls all happen in CatchingBlocks,
    /// so the test can expect that state's count to equal the own count. The middle breakdown stays
    /// empty.
    /// </summary>
    private static FallsSummary Falls(int computerOwn, int computerPushed, int police)
    {
        var computer = new FallTally();
        for (var i = 0; i < computerOwn; i++)
        {
            computer.Add(FallCause.Own, AIState.CatchingBlocks, AITargetKind.Block, 3f, 6f);
        }
        for (var i = 0; i < computerPushed; i++)
        {
            computer.Add(FallCause.Pushed, AIState.GoingToFoundation, AITargetKind.Slot, 5f, 9f);
        }
        var policeTally = new FallTally();
        for (var i = 0; i < police; i++)
        {
            policeTally.Add(FallCause.Own, null, AITargetKind.None, 1f, 12f);
        }
        return new FallsSummary(FallBreakdown.Of(computer), FallBreakdown.Empty, FallBreakdown.Of(policeTally));
    }

    /// <summary>
    /// The rank is q x (n - 1), counted from zero. For ten values and q = 0.9 it is 8.1, a tenth of
    /// the way from 9 to 10, so 9.1. An empty array gives null, and q = 1 lands on the last value
    /// with no neighbour above it.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0.5, null)]
    [InlineData(new double[] { 5 }, 0.9, 5.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9.1)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 1.0, 10.0)]
    public void Percentiles_interpolate_between_the_nearest_ranks(double[] sorted, double q, double? expected)
    {
        var p = SweepAggregate.Percentile(sorted, q);
        if (expected is null)
        {
            Assert.Null(p);
        }
        else
        {
            Assert.Equal(expected.Value, p!.Value, 9);
        }
    }

    /// <summary>
    /// Builds one reported match of three players. The state follows from the winner ("Playing"
    /// without one), the jumps all go to player 1, and null respawns or falls stand for none.
    /// </summary>
    private static SweepMatch Match(int seed, int? winner, double seconds, int errors, Dictionary<string, int> violations, RespawnSummary? respawns,
        (int attempts, int landings) jumps, FallsSummary? falls = null)
    {
        PlayerSummary Player(int index, JumpSummary j) => new(index, index, $"p{index}", 0, 0, 0, 0, 0, j, 0, 0, 0, null);
        var summary = new MatchSummary(winner is null ? "Playing" : "Ended", null, winner is { } w ? new WinnerSummary(w, $"p{w}") : null,
            [Player(0, new JumpSummary(0, 0)), Player(1, new JumpSummary(jumps.attempts, jumps.landings)), Player(2, new JumpSummary(0, 0))],
            [], new BlocksSummary(0, 0, 0, 0, 0), respawns ?? new RespawnSummary(0, 0, 0, 0))
        {
            invariantViolations = violations,
            falls = falls ?? FallsSummary.None,
        };
        // The frame count is derived from the length at 60 frames a second, so 100 s becomes 6000
        // frames.
        return new SweepMatch(seed, new RunReport(seed, (long)(seconds * 60), seconds, 1, errors, summary), [], 0, null);
    }

    /// <summary>
    /// Runs one match to its report file and parses it. The seed is in the file name, so runs
    /// sharing the folder do not overwrite each other, and a non-zero exit code fails the test
    /// before the file is read.
    /// </summary>
    private static JsonObject SingleRun(AppOptions options, string dir)
    {
        var path = Path.Combine(dir, $"single-{options.seed}.json");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(0, MatchRun.Execute(options with { report = path }, output, errors));
        return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    }
}
