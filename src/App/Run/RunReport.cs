using BlockHaulers.App.Cli;
using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Run;

/// <summary>What a finished run reports: its clocks and the match summary.</summary>
/// <param name="seed">The run's seed.</param>
/// <param name="frames">Frames stepped.</param>
/// <param name="gameSeconds">Game time at the end.</param>
/// <param name="wallSeconds">Real seconds the loop took (the only field that differs between replays).</param>
/// <param name="errors">Exceptions the host caught in callbacks and routines.</param>
/// <param name="match">The match fields, written into the report as they are.</param>
/// <param name="interrupted">A signal stopped the run before its end; the report shows the match as it stood.</param>
internal sealed record RunReport(int seed, long frames, double gameSeconds, double wallSeconds, int errors, MatchSummary match, bool interrupted = false)
{
    /// <summary>The version of the game that played the run, so a report can be matched to its build.</summary>
    public string version { get; init; } = GameVersion.Text;

    /// <summary>Every match the run played, in order, or null for a report that keeps none (a sweep's match is one by itself).</summary>
    public IReadOnlyList<MatchEntry>? matches { get; init; }

    /// <summary>
    /// The run's state now, with the violations <paramref name="checks"/> counted for the whole run (none without
    /// them). With <paramref name="history"/> the match fields are the last match's, and every match is listed.
    /// </summary>
    public static RunReport Capture(GameHost host, int seed, double wallSeconds, RunChecks? checks = null, MatchHistory? history = null)
    {
        var matches = history?.Entries(host);
        var match = matches is null ? MatchSummary.Capture(host) : matches[^1].match;
        if (checks?.invariants is { } invariants)
        {
            match = match with { invariantViolations = invariants.Counts() };
        }
        return new(seed, host.time.frameCount, host.time.timeAsDouble, wallSeconds, host.errorCount, match) { matches = matches };
    }
}
