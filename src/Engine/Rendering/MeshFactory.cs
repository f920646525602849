namespace BlockHaulers.Engine;

/// <summary>Flat-shaded meshes made in code: every face has its own vertices and normal, so faces shade apart.</summary>
/// <remarks>
/// <para>Every call builds a new mesh; nothing is cached here. Callers keep the meshes they reuse, so the renderer
/// uploads each one once.</para>
/// <para>Texture coordinates put the texture's top row (v = 0) at the top of each face as seen from outside, upright
/// and unmirrored in the game's axes.</para>
/// </remarks>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, 24 vertices and 12 triangles.</summary>
    /// <remarks>Side faces show the texture upright (top row up); the top and bottom faces have their top row towards +z.</remarks>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        AddFace(b, Vector3.UnitX, Vector3.UnitY, h);
        AddFace(b, -Vector3.UnitX, Vector3.UnitY, h);
        AddFace(b, Vector3.UnitY, Vector3.UnitZ, h);
        AddFace(b, -Vector3.UnitY, Vector3.UnitZ, h);
        AddFace(b, Vector3.UnitZ, Vector3.UnitY, h);
        AddFace(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.Build("Box");
    }

    /// <summary>A quad of <paramref name="size"/> in the local x-y plane, centred, facing -z.</summary>
    /// <remarks>
    /// A camera looking along +z sees its front with +x to the right and the texture upright: the shape sprite
    /// renderers and markers use. Lay it flat with a pitch of 90 degrees to face up.
    /// </remarks>
    public static Mesh Quad(Vector2 size)
    {
        var b = new MeshBuilder();
        var x = size.X / 2f;
        var y = size.Y / 2f;
        b.Quad(new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A ramp filling the box of <paramref name="size"/> centred on the origin: its top rises towards +z.</summary>
    /// <remarks>
    /// The bottom is the full footprint at y = -size.y / 2; the sloped top runs from that height at z = -size.z / 2
    /// up to y = +size.y / 2 at z = +size.z / 2, where a vertical back face closes it; two triangles close the sides.
    /// On the slope the texture's top row lies at the high end, so stripes and chevrons run up the ramp.
    /// </remarks>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        var lowL = new Vector3(-h.X, -h.Y, -h.Z);
        var lowR = new Vector3(h.X, -h.Y, -h.Z);
        var backBottomL = new Vector3(-h.X, -h.Y, h.Z);
        var backBottomR = new Vector3(h.X, -h.Y, h.Z);
        var topL = new Vector3(-h.X, h.Y, h.Z);
        var topR = new Vector3(h.X, h.Y, h.Z);

        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.Quad(lowL, lowR, topR, topL, slopeNormal);
        b.Quad(backBottomR, backBottomL, topL, topR, Vector3.UnitZ);
        b.Quad(lowL, lowR, backBottomR, backBottomL, -Vector3.UnitY);
        b.Triangle(lowR, backBottomR, topR, Vector3.UnitX, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        b.Triangle(backBottomL, lowL, topL, -Vector3.UnitX, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0));
        return b.Build("Wedge");
    }

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="height"/> centred on the origin, axis along local y.</summary>
    /// <remarks><paramref name="segments"/> flat side faces (at least 3) give the low-poly look; the caps are fans.</remarks>
    public static Mesh Cylinder(float radius, float height, int segments = 16) =>
        BuildCylinder("Cylinder", radius, height, segments, alongX: false);

    /// <summary>A wheel: a cylinder centred on the origin with its axis along local x, <paramref name="width"/> across.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 16) =>
        BuildCylinder("Wheel", radius, width, segments, alongX: true);

    private static void AddFace(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 half)
    {
        // Seen from outside, the face's right is normal x up in the game's left-handed axes.
        var right = Vector3.Cross(normal, up);
        var c = normal * half;
        var r = right * half;
        var u = up * half;
        b.Quad(c - r - u, c + r - u, c + r + u, c - r + u, normal);
    }

    private static Mesh BuildCylinder(string name, float radius, float length, int segments, bool alongX)
    {
        if (segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        }
        var b = new MeshBuilder();
        var half = length / 2f;

        // Built along y, then turned onto x for wheels: (x, y, z) -> (y, -x, z) keeps the winding.
        Vector3 Map(Vector3 p) => alongX ? new Vector3(p.Y, -p.X, p.Z) : p;

        var top = Map(new Vector3(0, half, 0));
        var bottom = Map(new Vector3(0, -half, 0));
        var up = Map(Vector3.UnitY);
        var topCentre = b.Add(top, up, new Vector2(0.5f, 0.5f));
        var bottomCentre = b.Add(bottom, -up, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var u0 = (float)i / segments;
            var u1 = (float)(i + 1) / segments;
            var p0b = Map(d0 * radius - new Vector3(0, half, 0));
            var p1b = Map(d1 * radius - new Vector3(0, half, 0));
            var p1t = Map(d1 * radius + new Vector3(0, half, 0));
            var p0t = Map(d0 * radius + new Vector3(0, half, 0));
            b.Quad(p0b, p1b, p1t, p0t, Map(mid), new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0));

            var uvA = new Vector2(0.5f + d0.X / 2f, 0.5f + d0.Z / 2f);
            var uvB = new Vector2(0.5f + d1.X / 2f, 0.5f + d1.Z / 2f);
            var ta = b.Add(p0t, up, uvA);
            var tb = b.Add(p1t, up, uvB);
            b.Triangle(topCentre, ta, tb, up);
            var ba = b.Add(p0b, -up, uvA);
            var bb = b.Add(p1b, -up, uvB);
            b.Triangle(bottomCentre, ba, bb, -up);
        }
        return b.Build(name);
    }
}
