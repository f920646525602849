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

    /// <summary>The run's state now, with the violations <paramref name="checks"/> counted (none without them).</summary>
    public static RunReport Capture(GameHost host, int seed, double wallSeconds, RunChecks? checks = null)
    {
        var match = MatchSummary.Capture(host);
        if (checks?.invariants is { } invariants)
        {
            match = match with { invariantViolations = invariants.Counts() };
        }
        return new(seed, host.time.frameCount, host.time.timeAsDouble, wallSeconds, host.errorCount, match);
    }
}
