using System.Diagnostics;

namespace BlockHaulers.Bench;

/// <summary>The cost of one frame of logic and physics (<see cref="GameHost.Step"/>) in a match in play.</summary>
/// <remarks>
/// Each repeat builds a fresh host with the same seed, plays the warm-up, then times every frame of the measured
/// stretch; the first repeat only warms the JIT. Figures are the medians over the kept repeats of each repeat's
/// median and 99th percentile.
/// </remarks>
internal static class FrameBenchmark
{
    public sealed record Result(int players, double medianMs, double p99Ms, double minRepeatMedianMs, double maxRepeatMedianMs, int frames, int repeats);

    public static Result Run(int players, int frames, int repeats)
    {
        var medians = new List<double>();
        var p99s = new List<double>();
        var samples = new List<double>(frames);
        for (var r = 0; r <= repeats; r++)
        {
            using var host = MatchFixture.InPlay(players);
            samples.Clear();
            Collect();
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step(MatchFixture.FrameTime);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            if (r == 0)
            {
                continue;
            }
            medians.Add(Stats.Median(samples));
            p99s.Add(Stats.Percentile(samples, 99));
        }
        return new Result(players, Stats.Median(medians), Stats.Median(p99s), Stats.Percentile(medians, 0), Stats.Percentile(medians, 100), frames, repeats);
    }

    /// <summary>Starts a measured stretch with a clean heap, so garbage of the warm-up is not collected inside it.</summary>
    public static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
