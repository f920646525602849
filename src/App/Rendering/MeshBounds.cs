using EngineMesh = BlockHaulers.Engine.Mesh;

namespace BlockHaulers.App.Rendering;

/// <summary>A sphere around a mesh's vertices in its own space: the centre of their box and the farthest vertex from it.</summary>
internal readonly record struct MeshBounds(Vector3 center, float radius)
{
    public static MeshBounds Of(EngineMesh mesh)
    {
        var vertices = mesh.vertices;
        if (vertices.Length == 0)
        {
            return new MeshBounds(Vector3.Zero, 0f);
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var center = (min + max) * 0.5f;
        var farthest = 0f;
        foreach (var v in vertices)
        {
            farthest = MathF.Max(farthest, Vector3.DistanceSquared(v, center));
        }
        return new MeshBounds(center, MathF.Sqrt(farthest));
    }

    /// <summary>The sphere in world space once <paramref name="world"/> places the mesh: it holds every placed vertex.</summary>
    public void Place(in Matrix4x4 world, out Vector3 worldCenter, out float worldRadius)
    {
        worldCenter = Vector3.Transform(center, world);
        // The longest of the matrix's axes bounds how far any scale or shear stretches the sphere.
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        worldRadius = radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
