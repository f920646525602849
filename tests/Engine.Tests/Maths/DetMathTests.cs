/*
 * Compares the engine's own float maths with the platform's. The sweeps measure the worst error of
 * each function over a range, the tables pin down signs, special values and powers, and the last
 * test checks rotations and slerps built on top of these functions against System.Numerics.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Maths;

public class DetMathTests
{
    /// <summary>Sweeps each function over its range against the platform's double-precision answer.</summary>
    [Theory]
    [InlineData("sin", -20.0, 20.0, 2e-7)]
    [InlineData("cos", -20.0, 20.0, 2e-7)]
    [InlineData("sin", -1e5, 1e5, 2e-7)]
    [InlineData("tan", -1.4, 1.4, 1e-6)]
    [InlineData("atan", -50.0, 50.0, 2e-7)]
    [InlineData("asin", -1.0, 1.0, 2e-7)]
    [InlineData("acos", -1.0, 1.0, 3e-7)]
    [InlineData("exp", -20.0, 20.0, 2e-7)]
    [InlineData("log", 1e-6, 1e6, 2e-7)]
    public void Functions_agree_with_the_platform_within_a_float_rounding(string name, double from, double to, double relative)
    {
        const int samples = 20_001;
        var worst = 0.0;
        var worstAt = 0f;
        for (var i = 0; i < samples; i++)
        {
            // Dividing by samples - 1 makes the sweep include both ends; from -20 to 20 the step
            // is 0.002. Both sides get the same rounded float, so the cast adds nothing to the
            // measured error.
            var x = (float)(from + ((to - from) * i / (samples - 1)));
            var (ours, theirs) = name switch
            {
                "sin" => (DetMath.Sin(x), Math.Sin(x)),
                "cos" => (DetMath.Cos(x), Math.Cos(x)),
                "tan" => (DetMath.Tan(x), Math.Tan(x)),
                "atan" => (DetMath.Atan(x), Math.Atan(x)),
                "asin" => (DetMath.Asin(x), Math.Asin(x)),
                "acos" => (DetMath.Acos(x), Math.Acos(x)),
                "exp" => (DetMath.Exp(x), Math.Exp(x)),
                "log" => (DetMath.Log(x), Math.Log(x)),
                _ => throw new ArgumentOutOfRangeException(nameof(name)),
            };
            // Relative to the value, with a floor of one so that answers near zero are held to absolute error.
            var error = Math.Abs(ours - theirs) / Math.Max(1.0, Math.Abs(theirs));
            // Only the worst error is kept and judged after the loop, so that a failure names the
            // largest miss and where it lies.
            if (error > worst)
            {
                worst = error;
                worstAt = x;
            }
        }
        Assert.True(worst <= relative, $"{name}: worst error {worst:E2} at {worstAt}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0f, true, true)]
    [InlineData(0f, 0f, false, true)]
    [InlineData(0f, 0f, true, false)]
    [InlineData(0f, 5f, true, false)]
    [InlineData(1e-30f, -5f)]
    [InlineData(-1e-30f, -5f)]
    [InlineData(3f, 1e-20f)]
    public void Atan2_covers_every_quadrant_and_the_signed_zeros(float y, float x, bool negateY = false, bool negateX = false)
    {
        // Negating here reaches -0, which a table cannot tell from 0.
        y = negateY ? -y : y;
        x = negateX ? -x : x;
        var ours = DetMath.Atan2(y, x);
        var theirs = MathF.Atan2(y, x);
        Assert.Equal(theirs, ours, 6);
        // The sign is compared separately because 0 and -0 count as equal above. It matters at the
        // origin: for x = -0 the answer is pi when y is 0 and -pi when y is -0.
        Assert.Equal(float.IsNegative(theirs), float.IsNegative(ours));
    }

    /// <summary>
    /// Negative bases come with whole exponents only, where a real answer exists. The tolerance
    /// grows with the answer: 9 to the power 2 is 81 and may be off by 8.1e-4, while results below
    /// 1 get 1e-5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.3f, 1.7f)]
    [InlineData(9f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 3f)]
    [InlineData(-2f, 2f)]
    [InlineData(5f, -1.5f)]
    public void Pow_matches_the_platform(float x, float y) =>
        Assert.Equal(MathF.Pow(x, y), DetMath.Pow(x, y), 1e-5f * MathF.Max(1f, MathF.Abs(MathF.Pow(x, y))));

    /// <summary>
    /// An infinite angle has no place within a turn, so NaN is the answer IEEE maths gives for it
    /// too.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_that_is_not_finite_gives_no_number_from_the_periodic_functions(float x)
    {
        Assert.True(float.IsNaN(DetMath.Sin(x)));
        Assert.True(float.IsNaN(DetMath.Cos(x)));
    }

    [Fact]
    public void Rotations_built_from_our_sines_match_the_library_ones()
    {
        var rng = new Random(3);
        for (var i = 0; i < 500; i++)
        {
            var (pitch, yaw, roll) = (rng.NextSingle() * 720f - 360f, rng.NextSingle() * 720f - 360f, rng.NextSingle() * 720f - 360f);
            var ours = Rotation.Euler(pitch, yaw, roll);
            // The library takes yaw first and radians, while Rotation.Euler takes pitch first and
            // degrees.
            var theirs = Quaternion.CreateFromYawPitchRoll(yaw * MathEx.Deg2Rad, pitch * MathEx.Deg2Rad, roll * MathEx.Deg2Rad);
            // Components are compared directly, so a quaternion with all signs flipped fails
            // although it stands for the same rotation. The fixed seed makes a failure repeatable.
            Assert.True(Vector4.Distance(new Vector4(ours.X, ours.Y, ours.Z, ours.W), new Vector4(theirs.X, theirs.Y, theirs.Z, theirs.W)) < 1e-6f);
            var other = Rotation.Euler(roll, pitch, yaw);
            var t = rng.NextSingle();
            // The library's Slerp goes the shorter way when the dot product is negative, so ours
            // has to do the same to match.
            var s = Rotation.SlerpUnclamped(ours, other, t);
            var l = Quaternion.Slerp(ours, other, t);
            Assert.True(Vector4.Distance(new Vector4(s.X, s.Y, s.Z, s.W), new Vector4(l.X, l.Y, l.Z, l.W)) < 1e-5f, $"slerp at {t}");
        }
    }
}
