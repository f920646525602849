namespace BlockHaulers.App.Rendering;

/// <summary>The volume a camera sees, as six planes, for skipping meshes that lie wholly outside it.</summary>
/// <remarks>
/// Built from the camera's view and projection matrices in row-vector form, with normalised device depth from -1
/// to 1. A sphere is seen unless it lies wholly behind one plane, so a test may keep something just off screen but
/// never drops anything that shows.
/// </remarks>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private ViewFrustum(in Matrix4x4 m)
    {
        // Clip coordinates are v * m, so each plane combines columns of m: -w <= x, y, z <= w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(w + x);
        _right = Normalise(w - x);
        _bottom = Normalise(w + y);
        _top = Normalise(w - y);
        _near = Normalise(w + z);
        _far = Normalise(w - z);
    }

    /// <summary>The frustum of a camera with <paramref name="view"/> and <paramref name="projection"/>.</summary>
    public static ViewFrustum From(in Matrix4x4 view, in Matrix4x4 projection) => new(view * projection);

    /// <summary>True unless the sphere at <paramref name="center"/> (world) lies wholly outside.</summary>
    public bool Sees(Vector3 center, float radius) =>
        Reaches(_left, center, radius) && Reaches(_right, center, radius) &&
        Reaches(_bottom, center, radius) && Reaches(_top, center, radius) &&
        Reaches(_near, center, radius) && Reaches(_far, center, radius);

    /// <summary>True unless the mesh with <paramref name="bounds"/>, placed by <paramref name="world"/>, lies wholly outside.</summary>
    public bool Sees(in Matrix4x4 world, in MeshBounds bounds)
    {
        bounds.Place(world, out var center, out var radius);
        return Sees(center, radius);
    }

    private static bool Reaches(Vector4 plane, Vector3 p, float radius) =>
        (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W >= -radius;

    private static Vector4 Normalise(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        // A degenerate plane (a broken matrix) culls nothing rather than everything.
        return length > 1e-12f && float.IsFinite(length) ? plane / length : new Vector4(0, 0, 0, 1);
    }
}
