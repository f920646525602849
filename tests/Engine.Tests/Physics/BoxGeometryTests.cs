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
    /// touching and apart, of every size down to slivers, it must answer as the boxes' projected corners do.
    /// </summary>
    [Fact]
    public void Deciding_early_gives_the_answer_of_the_projected_corners()
    {
        var random = new Random(5);
        var overlapping = 0;
        var checkedPairs = 0;
        for (var i = 0; i < 20000; i++)
        {
            var a = RandomBox(random, Vector3.Zero);
            var b = RandomBox(random, RandomVector(random) * (random.NextSingle() * 4f));
            if (ProjectedCorners(in a, in b) is not { } expected)
            {
                continue;
            }
            checkedPairs++;
            overlapping += expected ? 1 : 0;
            Assert.True(expected == BoxGeometry.BoxesOverlap(in a, in b), $"pair {i}");
            Assert.True(expected == BoxGeometry.BoxesOverlap(in b, in a), $"pair {i} (swapped)");
        }
        // Nearly every pair is clear-cut, and both answers are well represented.
        Assert.True(checkedPairs > 19500, $"only {checkedPairs} clear-cut pairs");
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

    /// <summary>
    /// An independent reference: the boxes' eight corners projected onto each of the fifteen axes (the six face normals
    /// and the nine edge crossings), worked out from the corners themselves rather than from the rotation's terms.
    /// Null when the pair is too close to touching for either answer to be sure.
    /// </summary>
    private static bool? ProjectedCorners(in WorldBox a, in WorldBox b)
    {
        Span<Vector3> ca = stackalloc Vector3[8];
        Span<Vector3> cb = stackalloc Vector3[8];
        Corners(in a, ca);
        Corners(in b, cb);
        Vector3[] faces = [a.axisX, a.axisY, a.axisZ, b.axisX, b.axisY, b.axisZ];
        var least = float.MaxValue;
        foreach (var axis in Axes(faces))
        {
            var (loA, hiA) = Interval(ca, axis);
            var (loB, hiB) = Interval(cb, axis);
            var depth = MathF.Min(hiA, hiB) - MathF.Max(loA, loB);
            least = MathF.Min(least, depth);
        }
        // Within rounding of touching, or within the slop by which touching boxes do not count, either answer is right.
        return least > -2e-5f && least < 2f * BoxGeometry.TouchSlop ? null : least > 0f;
    }

    private static IEnumerable<Vector3> Axes(Vector3[] faces)
    {
        foreach (var f in faces)
        {
            yield return f;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(faces[i], faces[j]);
                // Parallel edges give no axis of their own: the face axes already cover them.
                if (c.LengthSquared() > 1e-8f)
                {
                    yield return Vector3.Normalize(c);
                }
            }
        }
    }

    private static void Corners(in WorldBox box, Span<Vector3> into)
    {
        var k = 0;
        for (var x = -1; x <= 1; x += 2)
        {
            for (var y = -1; y <= 1; y += 2)
            {
                for (var z = -1; z <= 1; z += 2)
                {
                    into[k++] = box.center + (box.axisX * (x * box.half.X)) + (box.axisY * (y * box.half.Y)) + (box.axisZ * (z * box.half.Z));
                }
            }
        }
    }

    private static (float lo, float hi) Interval(ReadOnlySpan<Vector3> corners, Vector3 axis)
    {
        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var c in corners)
        {
            var d = Vector3.Dot(c, axis);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return (lo, hi);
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
