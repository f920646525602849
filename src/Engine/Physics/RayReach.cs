using System.Runtime.CompilerServices;

namespace BlockHaulers.Engine;

/// <summary>
/// The box a ray covers from its origin to its far end, a centimetre wider; only kept for rays short and near
/// enough for that centimetre to exceed what rounding in the exact test can reach (a few millimetres at most).
/// </summary>
internal readonly struct RayReach
{
    private const float MaxLength = 1000f;
    private const float MaxCoordinate = 10000f;
    private const float Margin = 0.01f;

    private readonly Vector3 _low;
    private readonly Vector3 _high;
    private readonly bool _kept;

    private RayReach(Vector3 low, Vector3 high)
    {
        _low = low;
        _high = high;
        _kept = true;
    }

    public static RayReach Of(Vector3 origin, Vector3 dir, float maxDistance)
    {
        if (!(maxDistance <= MaxLength) || !(MathF.Abs(origin.X) <= MaxCoordinate) || !(MathF.Abs(origin.Y) <= MaxCoordinate) ||
            !(MathF.Abs(origin.Z) <= MaxCoordinate))
        {
            return default;
        }
        var end = origin + (dir * maxDistance);
        var margin = new Vector3(Margin);
        return new RayReach(Vector3.Min(origin, end) - margin, Vector3.Max(origin, end) + margin);
    }

    /// <summary>
    /// True when the covered box lies strictly inside the box from <paramref name="min"/> to <paramref name="max"/>
    /// across the ground plane (x and z): the whole ray runs inside that box's x and z bounds, by more than rounding.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WithinAcross(Vector3 min, Vector3 max) =>
        _kept && min.X < _low.X && _high.X < max.X && min.Z < _low.Z && _high.Z < max.Z;

    /// <summary>
    /// True when both bounds of the box lie beyond the same side of the covered box on some axis; bounds that are
    /// not numbers never count as beyond, so such a box is left to the exact test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Misses(Vector3 min, Vector3 max) =>
        _kept && (Beyond(min.X, max.X, _low.X, _high.X) || Beyond(min.Y, max.Y, _low.Y, _high.Y) || Beyond(min.Z, max.Z, _low.Z, _high.Z));

    private static bool Beyond(float a, float b, float low, float high) => (a > high && b > high) || (a < low && b < low);
}
