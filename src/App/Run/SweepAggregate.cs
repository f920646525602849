using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Run;

/// <summary>What a sweep's matches add up to: who wins, how long matches last, respawns, jumps, errors and rule violations.</summary>
/// <remarks>
/// Rates are shares of the matches that reported (a match that could not run counts in <see cref="failed"/> only).
/// Match lengths are taken over the matches that ended with a winner; a match stopped by the time limit has no length
/// of its own. Percentiles interpolate linearly between the two nearest ranks, so the median of an even count is the
/// mean of the middle two.
/// </remarks>
/// <param name="matches">Matches asked for.</param>
/// <param name="firstSeed">Seed of the first match; match k has seed firstSeed + k.</param>
/// <param name="maxGameSeconds">The game-time limit of each match, or null for none.</param>
/// <param name="won">Matches that ended with a winner.</param>
/// <param name="hitTimeLimit">Matches without a winner whose game time reached the limit.</param>
/// <param name="noWinnerSeeds">Seeds of every reported match that has no winner.</param>
/// <param name="winsByPlayerIndex">Wins per player index (0 is the human), every index of the matches listed.</param>
/// <param name="winRateByPlayerIndex">Wins per player index over the reported matches.</param>
/// <param name="humanWinRate">Share of the reported matches the human (player index 0) won.</param>
/// <param name="matchSeconds">Length in game seconds of the matches with a winner.</param>
/// <param name="respawns">Respawns by cause, over every match that counted them.</param>
/// <param name="jumps">Jumps attempted and landed, over every player of every match.</param>
/// <param name="errors">Exceptions caught by the hosts, all matches together.</param>
/// <param name="errorSeeds">Seeds of the matches with at least one error.</param>
/// <param name="invariantViolations">Rule violations by kind, all matches together; empty when none (or not checked).</param>
/// <param name="violationSeeds">Seeds of the matches with at least one rule violation.</param>
/// <param name="failed">Matches that could not run to a report.</param>
/// <param name="failedSeeds">Their seeds.</param>
internal sealed record SweepAggregate(
    int matches,
    int firstSeed,
    double? maxGameSeconds,
    int won,
    int hitTimeLimit,
    IReadOnlyList<int> noWinnerSeeds,
    IReadOnlyDictionary<int, int> winsByPlayerIndex,
    IReadOnlyDictionary<int, double> winRateByPlayerIndex,
    double humanWinRate,
    MatchLengths matchSeconds,
    RespawnSummary respawns,
    JumpSummary jumps,
    int errors,
    IReadOnlyList<int> errorSeeds,
    IReadOnlyDictionary<string, int> invariantViolations,
    IReadOnlyList<int> violationSeeds,
    int failed,
    IReadOnlyList<int> failedSeeds)
{
    /// <summary>Falls into the water of every match, by kind of driver, cause and what the driver was doing.</summary>
    public FallsSummary falls { get; init; } = FallsSummary.None;

    /// <summary>Game minutes driven by computer players' cars (each computer car counts the whole match).</summary>
    public double computerCarMinutes { get; init; }

    /// <summary>Falls into the water of computer players' cars per car and game minute: all of them, and those of their own steering.</summary>
    public double computerFallsPerCarMinute { get; init; }
    public double computerOwnFallsPerCarMinute { get; init; }

    /// <summary>Median over the matches of the police cars' falls into the water in one match.</summary>
    public double? policeFallsPerMatchMedian { get; init; }

    /// <summary>Adds up <paramref name="results"/> (in seed order) of a sweep that started at <paramref name="firstSeed"/>.</summary>
    public static SweepAggregate From(IReadOnlyList<SweepMatch> results, int firstSeed, double? maxGameSeconds)
    {
        var reported = 0;
        var won = 0;
        var hitLimit = 0;
        var noWinner = new List<int>();
        var wins = new SortedDictionary<int, int>();
        var lengths = new List<double>();
        int water = 0, overturn = 0, stuck = 0, otherRespawns = 0;
        int attempts = 0, landings = 0;
        var errors = 0;
        var errorSeeds = new List<int>();
        var violations = new Dictionary<string, int>();
        var violationSeeds = new List<int>();
        var failedSeeds = new List<int>();
        var falls = FallsSummary.None;
        var computerMinutes = 0.0;
        var policeFalls = new List<double>();
        foreach (var m in results)
        {
            if (m.report is not { } r)
            {
                failedSeeds.Add(m.seed);
                continue;
            }
            reported++;
            var match = r.match;
            falls = falls.Plus(match.falls);
            computerMinutes += Math.Max(0, match.players.Count - 1) * r.gameSeconds / 60.0;
            policeFalls.Add(match.falls.police.total);
            foreach (var p in match.players)
            {
                wins.TryAdd(p.playerIndex, 0);
                attempts += p.jumps.attempts;
                landings += p.jumps.landings;
            }
            if (match.winner is { } w)
            {
                won++;
                wins[w.playerIndex] = wins.GetValueOrDefault(w.playerIndex) + 1;
                lengths.Add(r.gameSeconds);
            }
            else
            {
                noWinner.Add(m.seed);
                if (maxGameSeconds is { } limit && r.gameSeconds >= limit - 1e-6)
                {
                    hitLimit++;
                }
            }
            {
                var rs = match.respawns;
                water += rs.water;
                overturn += rs.overturn;
                stuck += rs.stuck;
                otherRespawns += rs.other;
            }
            errors += r.errors;
            if (r.errors > 0)
            {
                errorSeeds.Add(m.seed);
            }
            if (match.invariantViolations.Count > 0)
            {
                violationSeeds.Add(m.seed);
            }
            foreach (var (kind, n) in match.invariantViolations)
            {
                violations[kind] = violations.GetValueOrDefault(kind) + n;
            }
        }
        var rates = new SortedDictionary<int, double>();
        foreach (var (index, n) in wins)
        {
            rates[index] = reported == 0 ? 0 : (double)n / reported;
        }
        lengths.Sort();
        policeFalls.Sort();
        var aggregate = new SweepAggregate(
            results.Count, firstSeed, maxGameSeconds, won, hitLimit, noWinner, wins, rates,
            rates.GetValueOrDefault(0),
            new MatchLengths(lengths.Count, Rounded(Percentile(lengths, 0.5)), Rounded(Percentile(lengths, 0.9))),
            new RespawnSummary(water, overturn, stuck, otherRespawns),
            new JumpSummary(attempts, landings),
            errors, errorSeeds, OrderedKinds(violations), violationSeeds, failedSeeds.Count, failedSeeds);
        return aggregate with
        {
            falls = falls,
            computerCarMinutes = Math.Round(computerMinutes, 3),
            computerFallsPerCarMinute = PerMinute(falls.computer.total, computerMinutes),
            computerOwnFallsPerCarMinute = PerMinute(falls.computer.byCause.GetValueOrDefault("own"), computerMinutes),
            policeFallsPerMatchMedian = Percentile(policeFalls, 0.5),
        };
    }

    private static double PerMinute(int count, double minutes) => minutes <= 0 ? 0 : Math.Round(count / minutes, 4);

    /// <summary>The value at share <paramref name="q"/> (0 to 1) of <paramref name="sorted"/>, between the nearest ranks; null when empty.</summary>
    public static double? Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0)
        {
            return null;
        }
        var at = q * (sorted.Count - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    // Whole microseconds, as the match reports write game time.
    private static double? Rounded(double? s) => s is { } v ? Math.Round(v, 6) : null;

    /// <summary>The known kinds first, in the checker's order, then any others by name.</summary>
    private static Dictionary<string, int> OrderedKinds(Dictionary<string, int> counts)
    {
        var ordered = new Dictionary<string, int>();
        foreach (var kind in MatchInvariants.Kinds)
        {
            if (counts.TryGetValue(kind, out var n))
            {
                ordered[kind] = n;
            }
        }
        var rest = new List<string>();
        foreach (var kind in counts.Keys)
        {
            if (!ordered.ContainsKey(kind))
            {
                rest.Add(kind);
            }
        }
        rest.Sort(StringComparer.Ordinal);
        foreach (var kind in rest)
        {
            ordered[kind] = counts[kind];
        }
        return ordered;
    }
}
