/*
 * Gives percentiles and medians by sorting a copy of the samples, so the caller's list keeps its
 * order.
 */
namespace BlockHaulers.Bench;

/// <summary>Order statistics of samples.</summary>
internal static class Stats
{
    /// <summary>The <paramref name="p"/>-th percentile (0 to 100), linear between the nearest ranks.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        // No samples give NaN rather than an exception.
        if (samples.Count == 0)
        {
            return double.NaN;
        }
        var sorted = new double[samples.Count];
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i] = samples[i];
        }
        Array.Sort(sorted);
        // For the median of 1, 2, 3, 4 the rank is 0.5 * 3 = 1.5, giving 2 + (3 - 2) * 0.5 = 2.5.
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);
}
