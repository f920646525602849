/*
 * Pins down the angle conventions of Rotation by turning unit axes and comparing where they land:
 * angles in degrees, +z as the nose, +y as the top. Euler is checked against known directions
 * first. ToEuler is then checked by round trip, and LookRotation by the axes it yields and the
 * angles read back from it. The private helpers compare with tolerances, since the results are
 * rounded floats.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Maths;

public class RotationTests
{
    [Fact]
    public void Yaw_90_turns_forward_onto_right()
    {
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 90, 0)));
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Yaw(90)));
    }

    [Fact]
    public void Positive_pitch_tips_the_nose_down()
    {
        var nose = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30, 0, 0));
        Assert.True(nose.Y < 0f);
        // A pitch of 30 drops the unit nose by sin 30, so Y is -0.5.
        Assert.Equal(-0.5f, nose.Y, 4);
    }

    [Fact]
    public void Roll_is_applied_first_and_yaw_last()
    {
        // Pitch down 90 then yaw 90: the nose points straight down whatever the yaw, the top points along +x.
        var q = Rotation.Euler(90, 90, 0);
        // The order shows here: with yaw applied before pitch, the nose would swing to +x and the
        // pitch about x would leave it there.
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        // Roll keeps the nose where yaw and pitch put it.
        var rolled = Rotation.Euler(20, 70, 45);
        AssertNear(Vector3.Transform(Vector3.UnitZ, Rotation.Euler(20, 70, 0)), Vector3.Transform(Vector3.UnitZ, rolled));
    }

    /// <summary>
    /// Each pitch here lies within 90 degrees of level (0 to 89, or 275 and 300), where a rotation
    /// has one set of angles, so the numbers themselves can be compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 135f, 225f)]
    [InlineData(300f, 200f, 100f)]
    [InlineData(80f, 359f, 1f)]
    [InlineData(275f, 5f, 355f)]
    [InlineData(15f, 270f, 180f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(89f, 10f, 20f)]
    public void ToEuler_reads_back_what_Euler_wrote(float pitch, float yaw, float roll)
    {
        var angles = Rotation.ToEuler(Rotation.Euler(pitch, yaw, roll));
        AssertAngles(new Vector3(pitch, yaw, roll), angles);

        // The transform has no parent, so its world and local angles must both read back the same.
        var t = TestTransform();
        t.eulerAngles = new Vector3(pitch, yaw, roll);
        AssertAngles(new Vector3(pitch, yaw, roll), t.eulerAngles);
        t.localEulerAngles = new Vector3(pitch, yaw, roll);
        AssertAngles(new Vector3(pitch, yaw, roll), t.localEulerAngles);
    }

    /// <summary>
    /// A pitch beyond 90 has an equivalent within it: (120, 30, 0) is the same rotation as (60,
    /// 210, 180). Only the range and the rotation are checked, not the numbers.
    /// </summary>
    [Theory]
    [InlineData(-30f, -90f, -10f)]
    [InlineData(120f, 30f, 0f)]
    [InlineData(200f, 400f, 720f)]
    [InlineData(-91f, 0f, 5f)]
    [InlineData(359.99f, 0.001f, 0f)]
    public void ToEuler_of_any_angles_is_in_range_and_means_the_same_rotation(float pitch, float yaw, float roll)
    {
        var q = Rotation.Euler(pitch, yaw, roll);
        var angles = Rotation.ToEuler(q);
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
        {
            // The upper bound is strict because a tiny negative angle plus 360 can round to
            // exactly 360f.
            Assert.True(a >= 0f && a < 360f, $"angle {a} out of [0, 360)");
        }
        AssertSameRotation(q, Rotation.Euler(angles));
    }

    /// <summary>
    /// At these pitches yaw and roll turn about the same line, so many pairs give one rotation and
    /// the angles need not come back as written.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 30f, 40f)]
    public void ToEuler_looking_straight_up_or_down_keeps_the_rotation(float pitch, float yaw, float roll)
    {
        var q = Rotation.Euler(pitch, yaw, roll);
        AssertSameRotation(q, Rotation.Euler(Rotation.ToEuler(q)));
    }

    /// <summary>
    /// No direction is exactly vertical, as the test flattens it and needs a heading; the last is
    /// steep but still leans to +x.
    /// </summary>
    public static TheoryData<Vector3> LookDirections => new()
    {
        Vector3.UnitZ,
        Vector3.UnitX,
        -Vector3.UnitZ,
        -Vector3.UnitX,
        new Vector3(1, 1, 1),
        new Vector3(-2, -0.5f, 3),
        new Vector3(0.01f, -5, 0),
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookRotation_faces_the_direction_with_a_level_right(Vector3 direction)
    {
        var q = Rotation.LookRotation(direction);
        AssertNear(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, right.Y, 4);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        // Right is a clockwise quarter turn from the flat forward, seen from above.
        var flat = new Vector3(direction.X, 0, direction.Z);
        Assert.Equal(90f, MathEx.SignedAngle(flat, right), 2);
    }

    [Fact]
    public void LookRotation_matches_the_yaw_convention()
    {
        AssertAngles(new Vector3(0, 90, 0), Rotation.ToEuler(Rotation.LookRotation(Vector3.UnitX)));
        // Facing -x and -z equally is 180 + 45 = 225 degrees of yaw.
        AssertAngles(new Vector3(0, 225, 0), Rotation.ToEuler(Rotation.LookRotation(new Vector3(-1, 0, -1))));
        AssertAngles(new Vector3(45, 0, 0), Rotation.ToEuler(Rotation.LookRotation(new Vector3(0, -1, 1))));
    }

    [Fact]
    public void LookRotation_straight_up_still_faces_up_and_zero_is_identity()
    {
        // Straight up has no heading, so only the nose is checked.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.LookRotation(Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
    }

    private static Transform TestTransform()
    {
        var host = new GameHost(1);
        host.RegisterScene(0, static _ => { });
        host.LoadScene(0);
        return host.scene.CreateObject("t").transform;
    }

    internal static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        var e = new[] { expected.X, expected.Y, expected.Z };
        var a = new[] { actual.X, actual.Y, actual.Z };
        for (var i = 0; i < 3; i++)
        {
            Assert.True(a[i] >= 0f && a[i] < 360f, $"angle {a[i]} out of [0, 360)");
            // DeltaAngle compares around the circle, so 359.99 and 0 count as 0.01 apart.
            Assert.True(MathF.Abs(MathEx.DeltaAngle(e[i], a[i])) < 0.02f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute dot product. The
    /// limit allows about half a degree between the two.
    /// </summary>
    internal static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
