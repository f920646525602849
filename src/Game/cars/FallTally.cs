using BlockHaulers.Game.Ai;

namespace BlockHaulers.Game.Cars;

/// <summary>Falls into the water of one kind of driver, counted by cause and, for falls of its own steering, by what it was doing.</summary>
/// <remarks>
/// Fixed-size counters, so a long run does not grow. The breakdown of the driver's own falls is what a tuning change
/// has to cut: falls after a shove or a ram are part of the game.
/// </remarks>
public sealed class FallTally
{
    /// <summary>Upper ends of the buckets of the target's distance inside the platform's edge (below 0: off the platform).</summary>
    public static readonly float[] EdgeBuckets = [0f, 2f, 4f, 8f];

    /// <summary>Upper ends of the speed buckets, world units per second.</summary>
    public static readonly float[] SpeedBuckets = [4f, 8f, 12f, 16f];

    public readonly int[] byCause = new int[Enum.GetValues<FallCause>().Length];
    public readonly int[] ownByState = new int[Enum.GetValues<AIState>().Length + 1];
    public readonly int[] ownByTarget = new int[Enum.GetValues<AITargetKind>().Length];
    public readonly int[] ownByTargetEdge = new int[EdgeBuckets.Length + 1];
    public readonly int[] ownBySpeed = new int[SpeedBuckets.Length + 1];

    public int total
    {
        get
        {
            var n = 0;
            foreach (var c in byCause)
            {
                n += c;
            }
            return n;
        }
    }

    /// <summary>Counts one fall; <paramref name="state"/> and <paramref name="target"/> are null for a car with no planned driver.</summary>
    public void Add(FallCause cause, AIState? state, AITargetKind target, float targetEdgeDistance, float speed)
    {
        byCause[(int)cause]++;
        if (cause != FallCause.Own)
        {
            return;
        }
        ownByState[state is { } s ? (int)s : ownByState.Length - 1]++;
        ownByTarget[(int)target]++;
        ownByTargetEdge[Bucket(EdgeBuckets, targetEdgeDistance)]++;
        ownBySpeed[Bucket(SpeedBuckets, speed)]++;
    }

    /// <summary>The index of the first bucket whose upper end lies above <paramref name="v"/>; the last bucket holds the rest.</summary>
    public static int Bucket(float[] upperEnds, float v)
    {
        for (var i = 0; i < upperEnds.Length; i++)
        {
            if (v < upperEnds[i])
            {
                return i;
            }
        }
        return upperEnds.Length;
    }
}
