using System.Diagnostics;

namespace BlockHaulers.Bench;

/// <summary>Headless speed: game seconds per wall second over a whole four-player match, as the app's headless loop plays it.</summary>
/// <remarks>
/// The match runs from the start control to its end, or to <see cref="MaxGameSeconds"/>. The first run of the
/// process pays for the JIT, as a fresh <c>--headless</c> run does; the later ones show the warmed-up speed.
/// </remarks>
internal static class HeadlessBenchmark
{
    public const double MaxGameSeconds = 600.0;

    public sealed record Run(double gameSeconds, double wallSeconds, string state)
    {
        public double speed => gameSeconds / wallSeconds;
    }

    public sealed record Result(int players, Run cold, IReadOnlyList<Run> warm, double warmMedianSpeed);

    public static Result Measure(int players, int repeats)
    {
        var runs = new List<Run>();
        for (var r = 0; r <= repeats; r++)
        {
            FrameBenchmark.Collect();
            runs.Add(PlayMatch(players));
        }
        var speeds = new List<double>();
        for (var i = 1; i < runs.Count; i++)
        {
            speeds.Add(runs[i].speed);
        }
        return new Result(players, runs[0], runs.GetRange(1, runs.Count - 1), Stats.Median(speeds));
    }

    private static Run PlayMatch(int players)
    {
        var clock = Stopwatch.StartNew();
        using var host = MatchFixture.Start(players);
        while (host.time.timeAsDouble < MaxGameSeconds - 1e-9 && !MatchFixture.HasEnded(host))
        {
            host.Step(MatchFixture.FrameTime);
        }
        return new Run(host.time.timeAsDouble, clock.Elapsed.TotalSeconds, MatchFixture.State(host));
    }
}
