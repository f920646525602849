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

    private static WorldBox Cube(Vector3 center, Vector3 turn)
    {
        var angle = turn.Length();
        var rotation = angle > 0 ? Quaternion.CreateFromAxisAngle(turn / angle, angle) : Quaternion.Identity;
        var box = default(WorldBox);
        box.Set(center, rotation, new Vector3(0.5f));
        return box;
    }
}
