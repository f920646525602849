namespace BlockHaulers.Engine;

/// <summary>
/// Interpolation and matrix products that give the same bits on every processor, for everything the simulation
/// computes.
/// </summary>
/// <remarks>
/// <para><c>Vector3.Lerp</c>, <c>Vector4.Transform</c>,
/// <c>Vector3.Transform</c> by a matrix and the <see cref="Matrix4x4"/> product are built on an
/// estimated multiply-add: fused (one rounding) where the processor has the instruction (x64 with AVX2, every ARM64),
/// a multiply and an add (two roundings) where it does not (x64 without AVX2, or with hardware intrinsics turned
/// off). That last bit is enough to part a replay.</para>
/// <para>Here every multiply-add is <see cref="MathF.FusedMultiplyAdd"/>, which IEEE 754 defines to the bit and which
/// the runtime computes exactly in software where the instruction is missing. The terms are taken in the same order
/// as the platform's fused path, so on x64 with AVX2 and on ARM64 each result equals the platform's, and matches and
/// replays recorded there are unchanged.</para>
/// </remarks>
public static class ExactMath
{
    /// <summary><paramref name="a"/> * <paramref name="b"/> + <paramref name="c"/>, rounded once.</summary>
    public static float MulAdd(float a, float b, float c) => MathF.FusedMultiplyAdd(a, b, c);

    /// <summary>a * (1 - t) + b * t on each axis, t not clamped: <c>Vector3.Lerp</c> to the bit.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        var s = 1f - t;
        return new Vector3(MulAdd(a.X, s, b.X * t), MulAdd(a.Y, s, b.Y * t), MulAdd(a.Z, s, b.Z * t));
    }

    /// <summary>The row vector <paramref name="v"/> times <paramref name="m"/>: <c>Vector4.Transform</c> to the bit.</summary>
    public static Vector4 Transform(Vector4 v, Matrix4x4 m)
    {
        // The first row's products are plain; each further row is added in by one fused step, first row to last.
        var r = new Vector4(m.M11 * v.X, m.M12 * v.X, m.M13 * v.X, m.M14 * v.X);
        r = MulAdd(new Vector4(m.M21, m.M22, m.M23, m.M24), v.Y, r);
        r = MulAdd(new Vector4(m.M31, m.M32, m.M33, m.M34), v.Z, r);
        return MulAdd(new Vector4(m.M41, m.M42, m.M43, m.M44), v.W, r);
    }

    /// <summary>The point <paramref name="p"/> (w = 1) through <paramref name="m"/>: <c>Vector3.Transform</c> by a matrix, to the bit.</summary>
    public static Vector3 TransformPoint(Vector3 p, Matrix4x4 m)
    {
        var r = Transform(new Vector4(p, 1f), m);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary><paramref name="a"/> then <paramref name="b"/> (row-vector form, a * b): the <see cref="Matrix4x4"/> product to the bit.</summary>
    public static Matrix4x4 Multiply(Matrix4x4 a, Matrix4x4 b)
    {
        var r1 = Transform(new Vector4(a.M11, a.M12, a.M13, a.M14), b);
        var r2 = Transform(new Vector4(a.M21, a.M22, a.M23, a.M24), b);
        var r3 = Transform(new Vector4(a.M31, a.M32, a.M33, a.M34), b);
        var r4 = Transform(new Vector4(a.M41, a.M42, a.M43, a.M44), b);
        return new Matrix4x4(
            r1.X, r1.Y, r1.Z, r1.W,
            r2.X, r2.Y, r2.Z, r2.W,
            r3.X, r3.Y, r3.Z, r3.W,
            r4.X, r4.Y, r4.Z, r4.W);
    }

    private static Vector4 MulAdd(Vector4 a, float b, Vector4 c) =>
        new(MulAdd(a.X, b, c.X), MulAdd(a.Y, b, c.Y), MulAdd(a.Z, b, c.Z), MulAdd(a.W, b, c.W));
}
