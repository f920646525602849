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

    private static WorldBox Cube(Vector3 center, Vector3 turn)
    {
        var angle = turn.Length();
        var rotation = angle > 0 ? Quaternion.CreateFromAxisAngle(turn / angle, angle) : Quaternion.Identity;
        var box = default(WorldBox);
        box.Set(center, rotation, new Vector3(0.5f));
        return box;
    }
}
