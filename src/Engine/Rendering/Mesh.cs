namespace BlockHaulers.Engine;

/// <summary>Triangles with per-vertex normals and texture coordinates, made in code.</summary>
/// <remarks>The renderer uploads a mesh once, the first time it is drawn: to change a mesh's shape, make a new mesh.</remarks>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.triangles = triangles;
    }

    public string name { get; }

    /// <summary>Optional per-vertex colours, multiplied with the material colour (one mesh can carry several colours).</summary>
    public Rgba[]? colors { get; init; }

    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public Vector2[] uvs { get; }

    /// <summary>
    /// Vertex indices, three per triangle, wound so that <c>Vector3.Cross(b - a, c - a)</c> points out of the surface
    /// (which, in the game's left-handed axes, looks clockwise from outside).
    /// </summary>
    public int[] triangles { get; }

    public override string ToString() => name;
}
