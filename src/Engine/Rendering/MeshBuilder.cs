namespace BlockHaulers.Engine;

/// <summary>Collects flat-shaded faces for <see cref="MeshFactory"/>: every face gets its own vertices and normal.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    /// <summary>
    /// Adds a quad given by its corners as seen from outside (bottom-left, bottom-right, top-right, top-left) with
    /// their texture coordinates; the winding follows from <paramref name="normal"/>.
    /// </summary>
    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        var a = Add(bl, normal, uvBl);
        var b = Add(br, normal, uvBr);
        var c = Add(tr, normal, uvTr);
        var d = Add(tl, normal, uvTl);
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>Adds a quad with the whole texture on it, top row at the top edge.</summary>
    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal) =>
        Quad(bl, br, tr, tl, normal, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));

    /// <summary>Adds a triangle of three new vertices sharing one normal.</summary>
    public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var a = Add(p0, normal, uv0);
        var b = Add(p1, normal, uv1);
        var c = Add(p2, normal, uv2);
        Triangle(a, b, c, normal);
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so that its cross product points along <paramref name="normal"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 normal)
    {
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(cross, normal) < 0f)
        {
            (b, c) = (c, b);
        }
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _triangles]);
}
