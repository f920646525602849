using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class MassPropertiesTests
{
    private const float Quarter = MathF.PI / 4;
    private const float Half = MathF.PI / 2;

    /// <summary>Expected values worked out by hand: a box's m/12 (b² + c²), moved by m·d² (parallel axes), turned as R I Rᵀ.</summary>
    public static TheoryData<string, float, float[], Vector3, Vector3, Vector3> Bodies => new()
    {
        // case, mass, boxes (centre, full size, turn as axis * angle: nine numbers each), expected centre,
        // expected (Ixx, Iyy, Izz), expected (Ixy, Ixz, Iyz)
        { "one box 2 x 4 x 6", 12f, [0, 0, 0, 2, 4, 6, 0, 0, 0], Vector3.Zero, new(52, 40, 20), Vector3.Zero },
        { "one box away from the origin", 12f, [5, -2, 1, 2, 4, 6, 0, 0, 0], new(5, -2, 1), new(52, 40, 20), Vector3.Zero },
        { "box turned a quarter about y", 12f, [0, 0, 0, 2, 4, 6, 0, Half, 0], Vector3.Zero, new(20, 40, 52), Vector3.Zero },
        { "long box turned an eighth about z", 12f, [0, 0, 0, 4, 2, 2, 0, 0, Quarter], Vector3.Zero, new(14, 14, 20), new(-6, 0, 0) },
        { "two cubes side by side", 2f, [-1, 0, 0, 1, 1, 1, 0, 0, 0, 1, 0, 0, 1, 1, 1, 0, 0, 0],
            Vector3.Zero, new(1f / 3, 7f / 3, 7f / 3), Vector3.Zero },
        { "two cubes on a diagonal", 2f, [1, 1, 0, 1, 1, 1, 0, 0, 0, -1, -1, 0, 1, 1, 1, 0, 0, 0],
            Vector3.Zero, new(7f / 3, 7f / 3, 13f / 3), new(-2, 0, 0) },
        // Mass goes by volume: 8 kg in the big cube, 1 kg in the small one, the centre a third of the way out.
        { "big and small cube", 9f, [0, 0, 0, 2, 2, 2, 0, 0, 0, 3, 0, 0, 1, 1, 1, 0, 0, 0],
            new(1f / 3, 0, 0), new(5.5f, 13.5f, 13.5f), Vector3.Zero },
        { "no solid box", 6f, [], Vector3.Zero, new(1, 1, 1), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Centre_and_inertia_match_the_textbook(string name, float mass, float[] boxes, Vector3 center,
        Vector3 diagonal, Vector3 offDiagonal)
    {
        MassProperties.Compute(Boxes(boxes), mass, null, out var com, out var inertia);

        AssertClose(center, com, name + ": centre");
        AssertTensor(diagonal, offDiagonal, inertia.ToMatrix(), name);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 5f, 2f, 5f)]
    [InlineData(1f, 0f, 0f, 2f, 5f, 5f)]
    [InlineData(0f, 0f, 0f, 2f, 2f, 2f)]
    public void A_set_centre_is_kept_and_the_inertia_is_taken_about_it(float x, float y, float z, float ixx, float iyy, float izz)
    {
        // A 3 kg cube of side 2 has 2 about its own centre; one metre off it adds 3 about the two crossing axes.
        var set = new Vector3(x, y, z);

        MassProperties.Compute(Boxes([0, 0, 0, 2, 2, 2, 0, 0, 0]), 3f, set, out var com, out var inertia);

        Assert.Equal(set, com);
        AssertTensor(new Vector3(ixx, iyy, izz), Vector3.Zero, inertia.ToMatrix(), $"centre {set}");
    }

    [Fact]
    public void A_flat_box_still_has_volume_and_inertia()
    {
        // A zero thickness would make the mass share divide by nothing and the body unturnable about its flat axis.
        MassProperties.Compute(Boxes([0, 0, 0, 2, 0, 2, 0, 0, 0, 4, 0, 0, 2, 0, 2, 0, 0, 0]), 2f, null, out var com, out var inertia);

        var m = inertia.ToMatrix();
        AssertClose(new Vector3(2, 0, 0), com, "centre");
        Assert.True(m.M11 > 0f && m.M22 > 0f && m.M33 > 0f && float.IsFinite(m.M22), $"{m.M11} {m.M22} {m.M33}");
    }

    private static MassBox[] Boxes(float[] n)
    {
        var boxes = new MassBox[n.Length / 9];
        for (var i = 0; i < boxes.Length; i++)
        {
            var k = i * 9;
            var turn = new Vector3(n[k + 6], n[k + 7], n[k + 8]);
            var angle = turn.Length();
            var rotation = angle > 0f ? Quaternion.CreateFromAxisAngle(turn / angle, angle) : Quaternion.Identity;
            boxes[i] = new MassBox(new Vector3(n[k], n[k + 1], n[k + 2]), rotation, new Vector3(n[k + 3], n[k + 4], n[k + 5]) / 2f);
        }
        return boxes;
    }

    private static void AssertTensor(Vector3 diagonal, Vector3 offDiagonal, Jitter2.LinearMath.JMatrix m, string name)
    {
        AssertClose(diagonal, new Vector3(m.M11, m.M22, m.M33), name + ": diagonal");
        AssertClose(offDiagonal, new Vector3(m.M12, m.M13, m.M23), name + ": off the diagonal");
        AssertClose(offDiagonal, new Vector3(m.M21, m.M31, m.M32), name + ": symmetric");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f * MathF.Max(1f, expected.Length()), $"{what}: expected {expected}, got {actual}");
}
