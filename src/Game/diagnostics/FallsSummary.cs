using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Diagnostics;

/// <summary>Falls into the water of the computer players' cars, the human's car and the police cars.</summary>
public sealed record FallsSummary(FallBreakdown computer, FallBreakdown human, FallBreakdown police)
{
    public static FallsSummary Capture(CarSpawner spawner) =>
        new(FallBreakdown.Of(spawner.computerFalls), FallBreakdown.Of(spawner.humanFalls), FallBreakdown.Of(spawner.policeFalls));

    /// <summary>The sum of two matches' falls.</summary>
    public FallsSummary Plus(FallsSummary other) => new(computer.Plus(other.computer), human.Plus(other.human), police.Plus(other.police));

    public static readonly FallsSummary None = new(FallBreakdown.Empty, FallBreakdown.Empty, FallBreakdown.Empty);
}

/// <summary>
/// One kind of driver's falls: all of them by cause (its own steering, a shove, a police ram), and the ones of its own
/// steering by the driver's state, the kind of point it was heading for, that point's distance inside the platform's
/// edge (negative: off the platform) and the car's speed in world units per second as it hit the water.
/// </summary>
public sealed record FallBreakdown(
    int total,
    IReadOnlyDictionary<string, int> byCause,
    IReadOnlyDictionary<string, int> ownByState,
    IReadOnlyDictionary<string, int> ownByTarget,
    IReadOnlyDictionary<string, int> ownByTargetEdgeDistance,
    IReadOnlyDictionary<string, int> ownBySpeed)
{
    public static readonly FallBreakdown Empty = Of(new FallTally());

    public static FallBreakdown Of(FallTally t)
    {
        var states = new List<string>();
        foreach (var s in Enum.GetValues<AIState>())
        {
            states.Add(s.ToString());
        }
        states.Add("noPlan");
        return new FallBreakdown(
            t.total,
            Named(t.byCause, Names<FallCause>()),
            Named(t.ownByState, states),
            Named(t.ownByTarget, Names<AITargetKind>()),
            Named(t.ownByTargetEdge, Buckets(FallTally.EdgeBuckets, "m")),
            Named(t.ownBySpeed, Buckets(FallTally.SpeedBuckets, "m/s")));
    }

    /// <summary>The sum of two breakdowns, key by key.</summary>
    public FallBreakdown Plus(FallBreakdown o) => new(
        total + o.total, Sum(byCause, o.byCause), Sum(ownByState, o.ownByState), Sum(ownByTarget, o.ownByTarget),
        Sum(ownByTargetEdgeDistance, o.ownByTargetEdgeDistance), Sum(ownBySpeed, o.ownBySpeed));

    private static List<string> Names<T>() where T : struct, Enum
    {
        var names = new List<string>();
        foreach (var v in Enum.GetValues<T>())
        {
            var n = v.ToString();
            names.Add(char.ToLowerInvariant(n[0]) + n[1..]);
        }
        return names;
    }

    /// <summary>Labels of buckets with these upper ends: "below 0 m", "0 to 2 m", ..., "8 m and more".</summary>
    private static List<string> Buckets(float[] upperEnds, string unit)
    {
        var labels = new List<string> { FormattableString.Invariant($"below {upperEnds[0]} {unit}") };
        for (var i = 1; i < upperEnds.Length; i++)
        {
            labels.Add(FormattableString.Invariant($"{upperEnds[i - 1]} to {upperEnds[i]} {unit}"));
        }
        labels.Add(FormattableString.Invariant($"{upperEnds[^1]} {unit} and more"));
        return labels;
    }

    private static Dictionary<string, int> Named(int[] counts, List<string> names)
    {
        var d = new Dictionary<string, int>();
        for (var i = 0; i < counts.Length; i++)
        {
            d[names[i]] = counts[i];
        }
        return d;
    }

    private static Dictionary<string, int> Sum(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b)
    {
        var d = new Dictionary<string, int>(a);
        foreach (var (k, v) in b)
        {
            d[k] = d.GetValueOrDefault(k) + v;
        }
        return d;
    }
}
