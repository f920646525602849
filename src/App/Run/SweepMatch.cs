namespace BlockHaulers.App.Run;

/// <summary>One match of a sweep: its report, the warnings and errors its log wrote, or why it could not run at all.</summary>
/// <param name="seed">The match's seed.</param>
/// <param name="report">What the match reported; null when it could not be run (see <paramref name="failure"/>).</param>
/// <param name="logLines">The match's warning and error lines, at most <see cref="SweepRun.MaxLogLinesKept"/> of them.</param>
/// <param name="logLinesDropped">Further warning and error lines that were not kept.</param>
/// <param name="failure">The exception that stopped the match before it could report, or null.</param>
internal sealed record SweepMatch(int seed, RunReport? report, IReadOnlyList<string> logLines, int logLinesDropped, string? failure);
