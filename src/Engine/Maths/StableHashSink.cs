namespace BlockHaulers.Engine;

/// <summary>A <see cref="StableHash"/> that the maths probe's operations add their results to, bit for bit.</summary>
public sealed class StableHashSink
{
    private StableHash _hash;

    /// <summary>The hash of everything added so far.</summary>
    public ulong value => _hash.value;

    public void Add(long v) => _hash.Add(v);

    public void Add(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            _hash.Add(v);
        }
    }

    public void Add((float a, float b) pair) => Add(pair.a, pair.b);

    public void Add(Vector3 v) => _hash.Add(v);

    public void Add(Vector4 v) => Add(v.X, v.Y, v.Z, v.W);

    public void Add(Quaternion q) => _hash.Add(q);

    public void Add(Matrix4x4 m) => Add(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
}
