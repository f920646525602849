using System.Diagnostics;

namespace BlockHaulers.Bench;

/// <summary>Plays matches for a few seconds of wall time before anything is timed, so the JIT has settled.</summary>
/// <remarks>
/// The runtime compiles a method quickly first and again, optimised, once it has run often, in the background and
/// after a short quiet spell. A match runs about two hundred times faster than real time, so a warm-up counted in
/// game seconds is over before that second compile lands, and the first figures would time half-compiled code. A
/// game that is played for minutes runs the optimised code, so the figures are taken after it.
/// </remarks>
internal static class JitWarmUp
{
    public const double WallSeconds = 3.0;

    /// <summary>Game seconds of each warm-up match before the next one starts.</summary>
    private const double MatchSeconds = 60.0;

    public static void Run()
    {
        var clock = Stopwatch.StartNew();
        var round = 0;
        while (clock.Elapsed.TotalSeconds < WallSeconds)
        {
            // Both sizes of match, and different seeds, so the paths the benchmarks take are all warm.
            using var host = MatchFixture.Start(round % 2 == 0 ? 4 : 8, MatchFixture.Seed + round);
            MatchFixture.Play(host, MatchSeconds);
            round++;
        }
        // Give the background compiler its quiet spell.
        Thread.Sleep(500);
    }
}
