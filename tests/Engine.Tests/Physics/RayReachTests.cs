using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class RayReachTests
{
    private const int Rays = 200_000;

    /// <summary>A random number in [-range, range).</summary>
    private static float Next(Random random, float range) => (float)((random.NextDouble() * 2.0) - 1.0) * range;

    /// <summary>
    /// Rays near and far from the origin (9 km, where rounding is coarsest), short and long, straight down, nearly down,
    /// with an axis all but zero, and any way at all; null for the few too short to turn into a direction.
    /// </summary>
    private static (Vector3 origin, Vector3 dir, float length, Vector3 end)? RandomRay(Random random, int n)
    {
        var far = n % 2 == 0 ? 9_000f : 50f;
        var origin = new Vector3(Next(random, far), Next(random, far), Next(random, far));
        var dir = n % 5 == 0 ? new Vector3(0, -1, 0)
            : n % 3 == 0 ? new Vector3(Next(random, 0.05f), -1, Next(random, 0.05f))
            : new Vector3(Next(random, 1), Next(random, 1), Next(random, 1));
        if (n % 7 == 0)
        {
            dir.X = 1e-10f;
        }
        if (dir.Length() < 1e-3f)
        {
            return null;
        }
        dir = Vector3.Normalize(dir);
        var length = n % 3 == 0 ? 0.65f : Math.Abs(Next(random, 1000f));
        return (origin, dir, length, origin + (dir * length));
    }

    [Fact]
    public void A_box_it_calls_missed_is_never_met_by_the_exact_ray_test()
    {
        // Boxes with a face within a few centimetres of where the ray starts or ends: wherever rounding could matter.
        var random = new Random(7);
        var skipped = 0;
        for (var n = 0; n < Rays; n++)
        {
            if (RandomRay(random, n) is not var (origin, dir, length, end))
            {
                continue;
            }
            var edge = n % 2 == 0 ? origin : end;
            var size = new Vector3(Math.Abs(Next(random, 40f)), Math.Abs(Next(random, 40f)), Math.Abs(Next(random, 40f)));
            var min = edge + new Vector3(Next(random, 0.03f), Next(random, 0.03f), Next(random, 0.03f));
            if (random.Next(2) == 0)
            {
                min -= size;
            }
            var max = min + size;

            if (RayReach.Of(origin, dir, length).Misses(min, max))
            {
                skipped++;
                Assert.False(BoxGeometry.RayHitsBounds(min, max, origin, dir, length), $"ray {origin} {dir} {length} box {min} {max}");
            }
        }
        Assert.True(skipped > 10_000, $"only {skipped} boxes were called missed");
    }

    [Fact]
    public void A_box_it_calls_around_the_ray_is_one_the_exact_clip_keeps_the_whole_ray_in()
    {
        // Open upwards and downwards, as the grid's area is, with its sides within a few centimetres of the ray.
        var random = new Random(11);
        var judged = 0;
        for (var n = 0; n < Rays; n++)
        {
            if (RandomRay(random, n) is not var (origin, dir, length, end))
            {
                continue;
            }
            var low = Vector3.Min(origin, end) - new Vector3(Math.Abs(Next(random, 0.03f)), 0, Math.Abs(Next(random, 0.03f)));
            var high = Vector3.Max(origin, end) + new Vector3(Math.Abs(Next(random, 0.03f)), 0, Math.Abs(Next(random, 0.03f)));
            var min = new Vector3(low.X, float.NegativeInfinity, low.Z);
            var max = new Vector3(high.X, float.PositiveInfinity, high.Z);

            if (RayReach.Of(origin, dir, length).WithinAcross(min, max))
            {
                judged++;
                Assert.True(BoxGeometry.ClipRay(min, max, origin, dir, length, out var tMin, out var tMax));
                Assert.Equal(0f, tMin);
                Assert.Equal(length, tMax);
            }
        }
        Assert.True(judged > 10_000, $"only {judged} boxes were judged");
    }

    [Fact]
    public void Only_short_near_rays_are_judged_and_unknown_bounds_go_to_the_exact_test()
    {
        var down = -Vector3.UnitY;
        var beside = (min: new Vector3(2, -5, -1), max: new Vector3(4, 5, 1));

        Assert.True(RayReach.Of(Vector3.Zero, down, 0.65f).Misses(beside.min, beside.max));
        Assert.False(RayReach.Of(Vector3.Zero, down, 2000f).Misses(beside.min, beside.max));
        Assert.False(RayReach.Of(new Vector3(0, 0, 20_000f), down, 0.65f).Misses(beside.min + new Vector3(0, 0, 20_000f), beside.max + new Vector3(0, 0, 20_000f)));
        Assert.False(RayReach.Of(Vector3.Zero, down, 0.65f).Misses(new Vector3(float.NaN, -5, -1), beside.max));
        Assert.False(RayReach.Of(Vector3.Zero, down, 0.65f).Misses(new Vector3(-1, -5, -1), new Vector3(1, 5, 1)));
    }
}
