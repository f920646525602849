namespace BlockHaulers.Engine;

/// <summary>Joins several meshes, each placed and coloured, into one mesh with per-vertex colours.</summary>
/// <remarks>A car body made of a chassis, a cab and a bed draws as one mesh in several colours.</remarks>
public sealed class MeshComposer
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Rgba> _colors = [];
    private readonly List<int> _triangles = [];

    /// <summary>Adds <paramref name="part"/> moved to <paramref name="offset"/> and turned by <paramref name="rotation"/>, in <paramref name="color"/>.</summary>
    public MeshComposer Add(Mesh part, Vector3 offset, Quaternion rotation, Rgba color)
    {
        var first = _vertices.Count;
        for (var i = 0; i < part.vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(part.vertices[i], rotation) + offset);
            _normals.Add(Vector3.Transform(part.normals[i], rotation));
            _uvs.Add(part.uvs[i]);
            _colors.Add(part.colors is { } c ? Mix(c[i], color) : color);
        }
        foreach (var t in part.triangles)
        {
            _triangles.Add(first + t);
        }
        return this;
    }

    /// <summary>Adds <paramref name="part"/> moved to <paramref name="offset"/>, unturned.</summary>
    public MeshComposer Add(Mesh part, Vector3 offset, Rgba color) => Add(part, offset, Quaternion.Identity, color);

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _triangles]) { colors = [.. _colors] };

    private static Rgba Mix(Rgba a, Rgba b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
