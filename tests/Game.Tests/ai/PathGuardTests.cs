using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Tests.Arena;

namespace BlockHaulers.Game.Tests.Ai;

/// <summary>The path guard on platform 0 of the match's layout, with the computer players' tuning.</summary>
public class PathGuardTests
{
    private static readonly GuardTuning Tuning = new(turnRadius: 7f, lookAheadTime: 0.25f, lookAheadDistance: 1.5f, edgeMargin: 1f,
        noseLength: 2f, lateralGrip: 20f, brakeDeceleration: 7f);

    /// <summary>
    /// A car at <paramref name="inset"/> inside the +z edge, heading <paramref name="yaw"/> degrees (0 is +z, straight at
    /// that edge; 90 along it) at <paramref name="speed"/>, wanting to drive straight on.
    /// </summary>
    [Theory]
    // In the middle, with room all round: it drives on as it wants.
    [InlineData(20f, 90f, 12f, 0f, 1f)]
    // Along the edge, close to it: not closing on it, so not stopped.
    [InlineData(2.5f, 90f, 12f, 0f, 1f)]
    // Straight at the edge from far enough to turn away: full lock to a side at full throttle.
    [InlineData(16f, 0f, 12f, 1f, 1f)]
    // Straight at the edge from too close to turn away: full lock, and the throttle lifted.
    [InlineData(5f, 0f, 12f, 1f, 0f)]
    // Slow, away from the edge: nothing to do.
    [InlineData(6f, 180f, 3f, 0f, 1f)]
    public void The_guard_swerves_or_lifts_the_throttle_only_when_the_path_runs_off_the_platform(
        float inset, float yaw, float speed, float expectedSteerMagnitude, float expectedThrottle)
    {
        var map = MapAlone.OfDefaultMatch();
        var edge = map.GetPlatformPos(0.5f, 1f, 0);
        var at = new Vec3(edge.X, edge.Y + 1f, edge.Z - inset);
        var r = yaw * MathEx.Deg2Rad;
        var forward = new Vec3(MathF.Sin(r), 0f, MathF.Cos(r));

        var (steering, throttle) = PathGuard.Decide(map, 0, at, forward, forward * speed, 0f, Tuning, []);

        Assert.Equal(expectedSteerMagnitude, MathF.Abs(steering), 3);
        Assert.Equal(expectedThrottle, throttle);
    }

    [Fact]
    public void A_risen_ramp_ahead_counts_as_the_edge_and_a_goal_by_the_edge_is_braked_toward()
    {
        var map = MapAlone.OfDefaultMatch();
        var centre = map.GetPlatformPos(0.5f, 0.5f, 0) + new Vec3(0, 1f, 0);
        var forward = Vec3.UnitX;
        var ramp = new Bounds(centre + new Vec3(6f, -1f, -1f), centre + new Vec3(8f, 1f, 1f));

        Assert.Equal((0f, 1f), PathGuard.Decide(map, 0, centre, forward, forward * 10f, 0f, Tuning, []));
        Assert.NotEqual((0f, 1f), PathGuard.Decide(map, 0, centre, forward, forward * 10f, 0f, Tuning, [ramp]));

        // Close to the +x edge and heading for a block just ahead of the car: brake toward it rather than swerve away.
        var nearEdge = map.GetPlatformPos(1f, 0.5f, 0) + new Vec3(-6f, 1f, 0f);
        var goal = nearEdge + new Vec3(4f, 0f, 0f);
        Assert.Equal((0f, 0f), PathGuard.Decide(map, 0, nearEdge, forward, forward * 10f, 0f, Tuning, [], goal));
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 10f)]
    [InlineData(-0.5f, 10f)]
    public void Arc_points_keep_their_distance_from_the_start_along_a_circle_of_the_turning_radius(float k, float s)
    {
        var p = PathGuard.ArcPoint(Vec3.Zero, 0f, k, s);
        if (k == 0f)
        {
            Assert.Equal(new Vec3(0, 0, s), p);
            return;
        }
        // The circle's centre lies a radius to the side the car turns to (right is +x when heading +z).
        var centre = new Vec3(1f / k, 0f, 0f);
        Assert.Equal(MathF.Abs(1f / k), Vector3.Distance(centre, p), 3);
        Assert.True(MathF.Sign(p.X) == MathF.Sign(k), $"turned the wrong way: {p}");
    }
}
