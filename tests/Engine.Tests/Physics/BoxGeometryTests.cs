using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class BoxGeometryTests
{
    private const float Quarter = MathF.PI / 4;

    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Pairs => new()
    {
        // case, turn of a (axis * angle), centre of b, turn of b, overlap
        { "sunk in", Vector3.Zero, new(0.9f, 0, 0), Vector3.Zero, true },
        { "faces touching", Vector3.Zero, new(1f, 0, 0), Vector3.Zero, false },
        { "apart", Vector3.Zero, new(1.5f, 0, 0), Vector3.Zero, false },
        { "turned tip pokes in", Vector3.Zero, new(1.2f, 0, 0), Vector3.UnitY * Quarter, true },
        { "bounds meet, boxes do not", Vector3.Zero, new(1, 0, 1), Vector3.UnitY * Quarter, false },
        { "crossed edges apart", Vector3.UnitZ * Quarter, new(0, 1.45f, 0), Vector3.UnitX * Quarter, false },
        { "crossed edges sunk in", Vector3.UnitZ * Quarter, new(0, 1.38f, 0), Vector3.UnitX * Quarter, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Boxes_overlap_only_when_they_sink_into_each_other(string name, Vector3 turnA, Vector3 centerB, Vector3 turnB, bool expected)
    {
        var a = Cube(Vector3.Zero, turnA);
        var b = Cube(centerB, turnB);

        Assert.True(expected == BoxGeometry.BoxesOverlap(in a, in b), name);
        Assert.True(expected == BoxGeometry.BoxesOverlap(in b, in a), name + " (swapped)");
    }

    public static TheoryData<string, Vector3, float, float, bool> Nested => new()
    {
        // case, small box's centre in the large box's frame, its half size, its extra turn about z, overlap
        { "deep inside", new(1, -1, 0.5f), 0.4f, 0.01f, true },
        { "inside, flush with a face", new(2.6f, 0, 0), 0.4f, 0f, true },
        { "poking out of a face", new(3.2f, 0, 0), 0.4f, 0.01f, true },
        { "just clear of a face", new(3.41f, 0, 0), 0.4f, 0.01f, false },
        { "past a corner", new(3.5f, 3.5f, 0), 0.4f, 0.01f, false },
        // Turned half a right angle, so only its own faces can part it from the corner.
        { "turned, past a corner", new(3.5f, 3.5f, 0), 0.4f, Quarter, false },
        { "turned, into a corner", new(3.2f, 3.2f, 0), 0.4f, Quarter, true },
        { "a sliver deep inside", new(0, 0, 0), 0.0004f, 0.01f, true },
    };

    /// <summary>A box inside a much larger one, turned apart, either way round: the large box's own tests decide early.</summary>
    [Theory]
    [MemberData(nameof(Nested))]
    public void A_small_box_overlaps_a_large_one_it_lies_in_or_pokes_into(string name, Vector3 local, float half, float twist, bool expected)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.7f);
        var large = default(WorldBox);
        large.Set(new Vector3(10, 2, -5), turn, new Vector3(3));
        var small = default(WorldBox);
        small.Set(new Vector3(10, 2, -5) + Vector3.Transform(local, turn), Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, twist), turn), new Vector3(half));

        Assert.True(expected == BoxGeometry.BoxesOverlap(in large, in small), name);
        Assert.True(expected == BoxGeometry.BoxesOverlap(in small, in large), name + " (swapped)");
    }

    /// <summary>
    /// The test decides some pairs early (a centre inside the other box); over many random pairs, nested, crossing,
    /// touching and apart, of every size down to slivers, it must answer as the plain test of all fifteen axes does.
    /// </summary>
    [Fact]
    public void Deciding_early_gives_the_answer_of_all_fifteen_axes()
    {
        var random = new Random(5);
        var overlapping = 0;
        for (var i = 0; i < 20000; i++)
        {
            var a = RandomBox(random, Vector3.Zero);
            var b = RandomBox(random, RandomVector(random) * (random.NextSingle() * 4f));
            var expected = AllFifteenAxes(in a, in b);
            overlapping += expected ? 1 : 0;
            Assert.True(expected == BoxGeometry.BoxesOverlap(in a, in b), $"pair {i}");
            Assert.True(AllFifteenAxes(in b, in a) == BoxGeometry.BoxesOverlap(in b, in a), $"pair {i} (swapped)");
        }
        // Both answers are well represented.
        Assert.InRange(overlapping, 4000, 16000);
    }

    private static Vector3 RandomVector(Random random) =>
        new((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);

    private static WorldBox RandomBox(Random random, Vector3 center)
    {
        // Mostly turned, sometimes square to the world; sizes from slivers to wide zones.
        var axis = Vector3.Normalize(RandomVector(random) + new Vector3(0, 1e-3f, 0));
        var turn = random.Next(4) == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.PI);
        var scale = random.Next(3) switch { 0 => 0.001f, 1 => 0.5f, _ => 3f };
        var half = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * scale + new Vector3(1e-4f);
        var box = default(WorldBox);
        box.Set(center, turn, half);
        return box;
    }

    private static bool AllFifteenAxes(in WorldBox a, in WorldBox b)
    {
        // Rotation of b in a's frame, and its absolute value padded against parallel edges.
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);
        float q00 = MathF.Abs(r00) + 1e-6f, q01 = MathF.Abs(r01) + 1e-6f, q02 = MathF.Abs(r02) + 1e-6f;
        float q10 = MathF.Abs(r10) + 1e-6f, q11 = MathF.Abs(r11) + 1e-6f, q12 = MathF.Abs(r12) + 1e-6f;
        float q20 = MathF.Abs(r20) + 1e-6f, q21 = MathF.Abs(r21) + 1e-6f, q22 = MathF.Abs(r22) + 1e-6f;

        var d = b.center - a.center;
        float t0 = Vector3.Dot(d, a.axisX), t1 = Vector3.Dot(d, a.axisY), t2 = Vector3.Dot(d, a.axisZ);
        float a0 = a.half.X, a1 = a.half.Y, a2 = a.half.Z;
        float b0 = b.half.X, b1 = b.half.Y, b2 = b.half.Z;

        // Face axes of a and b: touching faces are not an overlap.
        if (MathF.Abs(t0) >= a0 + (b0 * q00) + (b1 * q01) + (b2 * q02) - BoxGeometry.TouchSlop)
        {
            return false;
        }
        if (MathF.Abs(t1) >= a1 + (b0 * q10) + (b1 * q11) + (b2 * q12) - BoxGeometry.TouchSlop)
        {
            return false;
        }
        if (MathF.Abs(t2) >= a2 + (b0 * q20) + (b1 * q21) + (b2 * q22) - BoxGeometry.TouchSlop)
        {
            return false;
        }
        if (MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) >= (a0 * q00) + (a1 * q10) + (a2 * q20) + b0 - BoxGeometry.TouchSlop)
        {
            return false;
        }
        if (MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) >= (a0 * q01) + (a1 * q11) + (a2 * q21) + b1 - BoxGeometry.TouchSlop)
        {
            return false;
        }
        if (MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) >= (a0 * q02) + (a1 * q12) + (a2 * q22) + b2 - BoxGeometry.TouchSlop)
        {
            return false;
        }

        // Edge-by-edge axes (a_i x b_j).
        if (MathF.Abs((t2 * r10) - (t1 * r20)) > (a1 * q20) + (a2 * q10) + (b1 * q02) + (b2 * q01))
        {
            return false;
        }
        if (MathF.Abs((t2 * r11) - (t1 * r21)) > (a1 * q21) + (a2 * q11) + (b0 * q02) + (b2 * q00))
        {
            return false;
        }
        if (MathF.Abs((t2 * r12) - (t1 * r22)) > (a1 * q22) + (a2 * q12) + (b0 * q01) + (b1 * q00))
        {
            return false;
        }
        if (MathF.Abs((t0 * r20) - (t2 * r00)) > (a0 * q20) + (a2 * q00) + (b1 * q12) + (b2 * q11))
        {
            return false;
        }
        if (MathF.Abs((t0 * r21) - (t2 * r01)) > (a0 * q21) + (a2 * q01) + (b0 * q12) + (b2 * q10))
        {
            return false;
        }
        if (MathF.Abs((t0 * r22) - (t2 * r02)) > (a0 * q22) + (a2 * q02) + (b0 * q11) + (b1 * q10))
        {
            return false;
        }
        if (MathF.Abs((t1 * r00) - (t0 * r10)) > (a0 * q10) + (a1 * q00) + (b1 * q22) + (b2 * q21))
        {
            return false;
        }
        if (MathF.Abs((t1 * r01) - (t0 * r11)) > (a0 * q11) + (a1 * q01) + (b0 * q22) + (b2 * q20))
        {
            return false;
        }
        if (MathF.Abs((t1 * r02) - (t0 * r12)) > (a0 * q12) + (a1 * q02) + (b0 * q21) + (b1 * q20))
        {
            return false;
        }
        return true;
    }

    private static WorldBox Cube(Vector3 center, Vector3 turn)
    {
        var angle = turn.Length();
        var rotation = angle > 0 ? Quaternion.CreateFromAxisAngle(turn / angle, angle) : Quaternion.Identity;
        var box = default(WorldBox);
        box.Set(center, rotation, new Vector3(0.5f));
        return box;
    }
}
