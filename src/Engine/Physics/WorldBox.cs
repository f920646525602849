namespace BlockHaulers.Engine;

/// <summary>An oriented box in world space with its unit axes and its axis-aligned bounds.</summary>
internal struct WorldBox
{
    public Vector3 center;
    public Quaternion rotation;
    public Vector3 half;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 min;
    public Vector3 max;

    /// <summary>Half the size of the bounds: what the turned half extents reach along each world axis.</summary>
    public Vector3 reach;

    public void Set(Vector3 boxCenter, Quaternion boxRotation, Vector3 halfExtents)
    {
        center = boxCenter;
        rotation = boxRotation;
        half = halfExtents;
        var m = Matrix4x4.CreateFromQuaternion(boxRotation);
        // System.Numerics rotates row vectors: the rows are the turned unit axes.
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
        var e = (Vector3.Abs(axisX) * halfExtents.X) + (Vector3.Abs(axisY) * halfExtents.Y) + (Vector3.Abs(axisZ) * halfExtents.Z);
        reach = e;
        min = boxCenter - e;
        max = boxCenter + e;
    }

    /// <summary>The same box moved to <paramref name="boxCenter"/>: exactly what <see cref="Set"/> gives there.</summary>
    public void MoveTo(Vector3 boxCenter)
    {
        center = boxCenter;
        min = boxCenter - reach;
        max = boxCenter + reach;
    }

    public readonly Bounds bounds => new(min, max);
}
