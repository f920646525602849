/*
 * Pins down MathEx's interpolation, angle, smoothing and flat-vector helpers with worked values
 * and edge cases; angles are in degrees. DeltaAngle sets the convention for turns, the short way
 * round within (-180, 180], and the LerpAngle and SmoothDampAngle tests use it to state their own
 * expectations. In the SmoothDamp tests the caller owns both value and velocity and hands them
 * back at each step, so a bad velocity from one call would spoil the next.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Maths;

public class MathExTests
{
    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f)]
    [InlineData(2f, 6f, -1f, 2f)]
    [InlineData(2f, 6f, 1.5f, 6f)]
    [InlineData(6f, 2f, 0.5f, 4f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathEx.Lerp(a, b, t), 5);
        // All three components are equal, so Y alone shows whether the vector overload agrees with
        // the scalar one.
        var v = MathEx.Lerp(new Vector3(a), new Vector3(b), t);
        Assert.Equal(expected, v.Y, 5);
    }

    /// <summary>
    /// A falling range works too: (5 - 6) / (2 - 6) = 0.25. In the empty range 3..3 a plain
    /// division would give 0/0 or 4/0, hence the fixed answer 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(2f, 6f, 0f, 0f)]
    [InlineData(2f, 6f, 9f, 1f)]
    [InlineData(6f, 2f, 5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp_clamps_and_is_zero_for_an_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathEx.InverseLerp(a, b, v), 5);

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(350f, 10f, 0.25f, 355f)]
    [InlineData(10f, 350f, 0.75f, 355f)]
    [InlineData(90f, 270f, 0.5f, 180f)]
    [InlineData(0f, 720f + 30f, 1f, 30f)]
    [InlineData(350f, 10f, 2f, 10f)]
    public void LerpAngle_takes_the_shorter_way(float a, float b, float t, float expectedWrapped)
    {
        var result = MathEx.LerpAngle(a, b, t);
        // Compared as a turn because the result need not be wrapped: from 10 to 350 at 0.75 it is
        // 10 - 15 = -5, the same heading as 355. Returning 355 itself would fail the range check
        // below, being 345 away from a.
        Assert.Equal(0f, MathEx.DeltaAngle(expectedWrapped, result), 3);
        // The path never goes further from a than half a turn.
        Assert.InRange(MathF.Abs(result - a), 0f, 180f);
    }

    /// <summary>
    /// Half a turn comes out as +180 in both directions, never -180. Whole turns drop out: from
    /// -720 to 45 is 765, which leaves 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 190f, -170f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, -10f, -20f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_lies_in_half_open_half_turn(float from, float to, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(from, to), 3);

    /// <summary>
    /// The last case is a rounding trap: -1e-6 + 360 rounds to exactly 360 in a float, which is
    /// outside the range, so it has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-6f, 0f)]
    public void WrapAngle_stays_in_a_turn(float degrees, float expected)
    {
        var w = MathEx.WrapAngle(degrees);
        Assert.InRange(w, 0f, 359.9999f);
        Assert.Equal(expected, w, 3);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void SmoothDamp_follows_a_critically_damped_spring(float smoothTime)
    {
        // From rest at distance d, a critically damped spring with omega = 2 / smoothTime is at
        // d * (1 + omega t) * exp(-omega t) after t seconds.
        const float d = 10f;
        var current = 0f;
        var velocity = 0f;
        var omega = 2f / smoothTime;
        for (var frame = 1; frame <= 120; frame++)
        {
            current = MathEx.SmoothDamp(current, d, ref velocity, smoothTime, 1f / 60f);
            var t = frame / 60f;
            // With a smooth time of 1, omega is 2, and after 60 frames the gap is 10 * 3 *
            // exp(-2), about 4.06.
            var expectedGap = d * (1 + omega * t) * MathF.Exp(-omega * t);
            // The last argument is a float, so it is a tolerance, not a number of decimals.
            // Checking each frame against the time since the start shows errors that add up over
            // steps.
            Assert.Equal(expectedGap, d - current, 0.01f);
        }
    }

    [Fact]
    public void SmoothDamp_keeps_its_velocity_between_calls()
    {
        var current = 0f;
        var velocity = 0f;
        // Only velocity is passed by reference; the new position is returned, so the subtraction
        // leaves the distance moved in this step.
        var first = MathEx.SmoothDamp(current, 10f, ref velocity, 0.5f, 0.02f) - current;
        Assert.True(velocity > 0f);
        current += first;
        var second = MathEx.SmoothDamp(current, 10f, ref velocity, 0.5f, 0.02f) - current;
        // Starting from rest it speeds up; without the kept velocity each step would shrink.
        Assert.True(second > first, $"first step {first}, second step {second}");
    }

    /// <summary>
    /// With a smooth time of 0.2, omega is 10, and an ideal spring crosses its goal once its speed
    /// towards it exceeds 10 times the gap. A speed of 80 over a gap of 10 stays below 100; 500
    /// over 10, and 3 over 0.001, would both carry past.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 10f, 80f)]
    [InlineData(0f, -10f, -500f)]
    [InlineData(5f, 5.001f, 3f)]
    public void SmoothDamp_converges_without_overshooting(float start, float target, float startVelocity)
    {
        var current = start;
        var velocity = startVelocity;
        var side = MathF.Sign(target - start);
        for (var i = 0; i < 600; i++)
        {
            current = MathEx.SmoothDamp(current, target, ref velocity, 0.2f, 1f / 60f);
            // Landing exactly on the goal gives sign 0, which is allowed; only the opposite side
            // fails.
            Assert.True(MathF.Sign(target - current) != -side, $"passed the goal at step {i}: {current}");
        }
        Assert.Equal(target, current, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Fact]
    public void SmoothDamp_with_no_time_passing_stays_put()
    {
        // A paused game steps with a zero frame time; the state must stay usable.
        var velocity = 0f;
        Assert.Equal(4f, MathEx.SmoothDamp(4f, 4f, ref velocity, 0.3f, 0f));
        // Velocity worked out as distance over time would be 0/0 here, and a NaN would spread into
        // every later step.
        Assert.False(float.IsNaN(velocity));
        velocity = 2f;
        Assert.Equal(1f, MathEx.SmoothDamp(1f, 4f, ref velocity, 0.3f, 0f));
        Assert.Equal(2f, velocity);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, -170f)]
    [InlineData(0f, 720f + 90f)]
    public void SmoothDampAngle_moves_the_goal_within_half_a_turn(float current, float target)
    {
        var velocity = 0f;
        // The goal is left unwrapped: from 350 to 10 it is 370, and from 10 to 350 it is -10. The
        // value runs straight to it without a jump at 360.
        var goal = current + MathEx.DeltaAngle(current, target);
        var value = current;
        for (var i = 0; i < 600; i++)
        {
            value = MathEx.SmoothDampAngle(value, target, ref velocity, 0.2f, 1f / 60f);
            Assert.InRange(value, MathF.Min(current, goal) - 1e-3f, MathF.Max(current, goal) + 1e-3f);
        }
        Assert.Equal(goal, value, 2);
    }

    /// <summary>
    /// Positive is the turn from +Z towards +X. Where the axis gives no side, as for opposite
    /// vectors or a turn straight up, the angle is positive; a zero vector gives 0, and length does
    /// not matter.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> SignedAngles3D => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f },
        { Vector3.UnitZ, -Vector3.UnitX, -90f },
        { Vector3.UnitX, Vector3.UnitZ, -90f },
        { Vector3.UnitZ, -Vector3.UnitZ, 180f },
        { Vector3.UnitX, -Vector3.UnitX, 180f },
        { Vector3.UnitZ, new Vector3(1, 0, 1), 45f },
        { Vector3.UnitZ, new Vector3(-1, 0, 1), -45f },
        { Vector3.UnitZ, Vector3.UnitY, 90f },
        { Vector3.UnitZ, new Vector3(0, 1, 1), 45f },
        { Vector3.Zero, Vector3.UnitX, 0f },
        { Vector3.UnitX, Vector3.Zero, 0f },
        { new Vector3(3, 0, 0), new Vector3(7, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles3D))]
    public void SignedAngle_about_world_up(Vector3 from, Vector3 to, float expected)
    {
        Assert.Equal(expected, MathEx.SignedAngle(from, to), 3);
        Assert.Equal(MathF.Abs(expected), MathEx.Angle(from, to), 3);
    }

    /// <summary>
    /// Y points up here, so +X to +Y is +90. Opposite vectors give +180, as in 3D.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float> SignedAngles2D => new()
    {
        { Vector2.UnitX, Vector2.UnitY, 90f },
        { Vector2.UnitY, Vector2.UnitX, -90f },
        { Vector2.UnitX, -Vector2.UnitX, 180f },
        { Vector2.UnitY, -Vector2.UnitY, 180f },
        { Vector2.UnitX, new Vector2(1, -1), -45f },
        { Vector2.Zero, Vector2.UnitY, 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles2D))]
    public void SignedAngle_on_screen_is_counter_clockwise_positive(Vector2 from, Vector2 to, float expected) =>
        Assert.Equal(expected, MathEx.SignedAngle(from, to), 3);

    /// <summary>
    /// The flat offsets are 3 and 4, so the distance is 5; the height difference of 107 must not
    /// count.
    /// </summary>
    [Fact]
    public void FlatDistance_ignores_height() =>
        Assert.Equal(5f, MathEx.FlatDistance(new Vector3(1, 100, 2), new Vector3(4, -7, 6)), 5);

    /// <summary>
    /// (3, 7, 4) flattens to (3, 0, 4), of length 5, giving (0.6, 0, 0.8). Straight up leaves
    /// nothing to normalise, and a remainder of 1e-7 is too small to give a direction, so both
    /// yield zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FlatDirections => new()
    {
        { new Vector3(3, 7, 4), new Vector3(0.6f, 0, 0.8f) },
        { new Vector3(0, -2, -0.5f), -Vector3.UnitZ },
        { new Vector3(0, 1, 0), Vector3.Zero },
        { new Vector3(1e-7f, -3, 0), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(FlatDirections))]
    public void FlatDirection_drops_height_and_keeps_unit_length(Vector3 direction, Vector3 expected)
    {
        var flat = MathEx.FlatDirection(direction);
        Assert.Equal(expected.X, flat.X, 5);
        Assert.Equal(0f, flat.Y);
        Assert.Equal(expected.Z, flat.Z, 5);
    }

    /// <summary>
    /// Halves go to the even neighbour: 1.5 and 2.5 both give 2, where rounding away from zero
    /// would give 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.6f, -3)]
    public void RoundToInt_rounds_halves_to_even(float v, int expected) => Assert.Equal(expected, MathEx.RoundToInt(v));
}
