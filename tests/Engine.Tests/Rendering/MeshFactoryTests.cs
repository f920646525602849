/*
 * Builds meshes with MeshFactory and checks their geometry by calculation instead of against
 * stored vertex lists. The closed shapes share one theory: Make builds the mesh for a name,
 * AssertWellFormed checks its arrays, and the triangle loop checks normals, winding and volume.
 * The remaining tests pin down what that theory cannot see, such as which way a shape points,
 * where its texture's top lies and how far it reaches from its centre.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// The sizes behind these volumes are repeated in Make, so a change to one must be made in the
    /// other.
    /// </summary>
    public static TheoryData<string, float> Meshes => new()
    {
        // name, expected enclosed volume
        { "box", 2f * 3f * 4f },
        { "wedge", 2f * 3f * 4f / 2f },
        { "cylinder", CylinderVolume(1.5f, 2f, 12) },
        { "wheel", CylinderVolume(0.5f, 0.4f, 9) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Closed_meshes_are_flat_shaded_wound_outwards_and_enclose_their_volume(string name, float volume)
    {
        var mesh = Make(name);
        AssertWellFormed(mesh);

        // The mean of the vertices lies inside these convex shapes.
        var inside = mesh.vertices.Aggregate(Vector3.Add) / mesh.vertices.Length;
        // Sums the signed volumes of the tetrahedra between the origin and each triangle. Parts
        // outside the shape cancel out over a closed surface, so the 2 x 3 x 4 box comes to 24.
        var enclosed = 0f;
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            var cross = Vector3.Cross(b - a, c - a);
            // Flat shading: the three vertices carry the face's own normal.
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.normals[mesh.triangles[t + k]];
                Assert.True(Vector3.Dot(Vector3.Normalize(cross), n) > 0.999f, $"{name}: triangle {t / 3} is not flat or is wound inwards");
            }
            // Every face of these convex shapes faces away from the inside.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f - inside) > 0f, $"{name}: triangle {t / 3} faces inwards");
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // Outward winding over a closed surface gives the positive volume; a hole or a flipped face would not.
        Assert.Equal(volume, enclosed, 3);
    }

    [Fact]
    public void Box_has_six_faces_of_their_own_and_spans_its_size()
    {
        var mesh = MeshFactory.Box(new Vector3(2, 3, 4));
        // Six faces with four corners each give 24 vertices, because corners are not shared
        // between faces with different normals; two triangles per face give 36 indices.
        Assert.Equal(24, mesh.vertices.Length);
        Assert.Equal(36, mesh.triangles.Length);
        Assert.Equal(6, mesh.normals.Distinct().Count());
        Assert.Equal(new Vector3(-1, -1.5f, -2), Min(mesh));
        Assert.Equal(new Vector3(1, 1.5f, 2), Max(mesh));
    }

    [Fact]
    public void Wedge_rises_towards_plus_z_with_the_texture_top_at_the_high_end()
    {
        var mesh = MeshFactory.Wedge(new Vector3(2, 1, 4));
        Assert.Equal(new Vector3(-1, -0.5f, -2), Min(mesh));
        Assert.Equal(new Vector3(1, 0.5f, 2), Max(mesh));
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var v = mesh.vertices[i];
            if (v.Z < 0f)
            {
                // The low end has no height, so its vertices all lie on the underside at half the
                // height below the centre.
                Assert.Equal(-0.5f, v.Y);
            }
            var n = mesh.normals[i];
            if (n.Y > 0f)
            {
                // The slope: its normal leans back towards the low end, and v = 0 lies at the top.
                Assert.True(n.Z < 0f);
                Assert.Equal(v.Z > 0f ? 0f : 1f, mesh.uvs[i].Y);
            }
        }
    }

    [Fact]
    public void Wheel_axis_runs_along_x_and_cylinder_along_y()
    {
        var wheel = MeshFactory.Wheel(0.5f, 0.4f, 8);
        // The width of 0.4 is centred on the origin and so reaches 0.2 along x, while the radius
        // shows along y.
        Assert.Equal(0.2f, Max(wheel).X, 5);
        Assert.Equal(0.5f, Max(wheel).Y, 5);
        Assert.Contains(Vector3.UnitX, wheel.normals);
        // With 8 segments and a corner at the very top, the flat sides next to it lean 22.5
        // degrees away, so no normal points straight up.
        Assert.DoesNotContain(Vector3.UnitY, wheel.normals);

        var cylinder = MeshFactory.Cylinder(0.5f, 2f, 8);
        Assert.Equal(1f, Max(cylinder).Y, 5);
        Assert.Contains(Vector3.UnitY, cylinder.normals);
        // Two segments would enclose no area, and the factory refuses them.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Cylinder(1f, 1f, 2));
    }

    [Fact]
    public void Quad_faces_minus_z_with_the_texture_upright_for_a_camera_looking_along_z()
    {
        var mesh = MeshFactory.Quad(new Vector2(2, 1));
        AssertWellFormed(mesh);
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            var (a, b, c) = Corners(mesh, t);
            // The winding has to agree with the stored normals, so the cross product points to -z
            // too.
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
        }
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var v = mesh.vertices[i];
            // Top-left seen from the front (-x, +y) carries the texture's first pixel.
            Assert.Equal(new Vector2(v.X < 0 ? 0 : 1, v.Y > 0 ? 0 : 1), mesh.uvs[i]);
        }
    }

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "wedge" => MeshFactory.Wedge(new Vector3(2, 3, 4)),
        "cylinder" => MeshFactory.Cylinder(1.5f, 2f, 12),
        "wheel" => MeshFactory.Wheel(0.5f, 0.4f, 9),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The round side is made of flat pieces, so the base is a polygon of triangles, each 0.5 * r *
    /// r * sin(tau / segments). For r = 1.5, h = 2 and 12 segments that gives 13.5, less than the
    /// 14.14 of a true cylinder.
    /// </summary>
    private static float CylinderVolume(float r, float h, int segments) =>
        segments * 0.5f * r * r * MathF.Sin(MathF.Tau / segments) * h;

    /// <summary>
    /// Needs one normal and one uv per vertex, whole triangles, indices within the vertex array,
    /// uvs from 0 to 1 and normals of unit length. The tests index these arrays in step and rely on
    /// that.
    /// </summary>
    private static void AssertWellFormed(Mesh mesh)
    {
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uvs.Length);
        Assert.Equal(0, mesh.triangles.Length % 3);
        Assert.All(mesh.triangles, i => Assert.InRange(i, 0, mesh.vertices.Length - 1));
        Assert.All(mesh.uvs, uv =>
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        });
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    /// <summary>
    /// Here t is the position of a triangle's first index in the index array, so callers advance it
    /// by 3.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.vertices[m.triangles[t]], m.vertices[m.triangles[t + 1]], m.vertices[m.triangles[t + 2]]);

    /// <summary>
    /// Takes the smallest value of each component on its own, so the result is a corner of the
    /// bounding box and need not be a vertex.
    /// </summary>
    private static Vector3 Min(Mesh m) => m.vertices.Aggregate(Vector3.Min);

    private static Vector3 Max(Mesh m) => m.vertices.Aggregate(Vector3.Max);
}
