using System.Numerics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace BlockHaulers.Engine.Tests.Maths;

public class ExactMathTests
{
    /// <summary>Where the platform's own products fuse their multiply-adds: x64 with FMA, and ARM64.</summary>
    private static bool PlatformFuses => Fma.IsSupported || AdvSimd.IsSupported;

    /// <summary>
    /// Our forms give the platform's bits wherever it fuses, so matches recorded there keep their hashes; where it
    /// does not, the platform's are the plain multiply-then-add forms, which is what made those machines part.
    /// </summary>
    [Theory]
    [InlineData("lerp")]
    [InlineData("transform")]
    [InlineData("point")]
    [InlineData("multiply")]
    public void Our_products_are_the_platforms_where_it_fuses_and_its_plain_forms_are_its_own_elsewhere(string op)
    {
        var r = new GameRandom(31);
        for (var i = 0; i < 20_000; i++)
        {
            var (ours, platform, plain) = op switch
            {
                "lerp" => Lerp(V(r), V(r), r.value),
                "transform" => Transform(V4(r), M(r)),
                "point" => Point(V(r), M(r)),
                "multiply" => Multiply(M(r), M(r)),
                _ => throw new ArgumentOutOfRangeException(nameof(op)),
            };
            Assert.True(platform == (PlatformFuses ? ours : plain), $"{op}, input {i}: the platform gave other bits (fused: {PlatformFuses})");
        }
    }

    /// <summary>
    /// The runtime's fused multiply-add is exactly rounded in hardware and in its software fallback (run the tests
    /// with <c>DOTNET_EnableHWIntrinsic=0</c> to take the latter), against a reference built from doubles.
    /// </summary>
    [Fact]
    public void MulAdd_is_rounded_once()
    {
        var r = new GameRandom(32);
        var fusedOnly = 0;
        for (var i = 0; i < 200_000; i++)
        {
            // Close magnitudes with opposite signs, where a second rounding shows most.
            var a = r.Range(-2f, 2f);
            var b = r.Range(-2f, 2f);
            var c = -(a * b) + r.Range(-1e-3f, 1e-3f);
            var once = ExactMath.MulAdd(a, b, c);
            Assert.Equal(RoundedOnce(a, b, c), once);
            fusedOnly += once != (a * b) + c ? 1 : 0;
        }
        // The inputs do tell a fused result from a plain one.
        Assert.True(fusedOnly > 1000, $"only {fusedOnly} inputs tell fused from plain");
    }

    /// <summary>a * b + c rounded once to float: the product is exact in double, and the sum is rounded to odd before the final rounding, which then cannot round twice.</summary>
    private static float RoundedOnce(float a, float b, float c)
    {
        var p = (double)a * b;
        var s = p + c;
        // TwoSum: the exact error of the double sum.
        var bb = s - p;
        var e = (p - (s - bb)) + (c - bb);
        var bits = BitConverter.DoubleToInt64Bits(s);
        if (e != 0 && (bits & 1) == 0)
        {
            // Inexact with an even last bit: step to the odd neighbour on the side of the true sum.
            bits += (e > 0) == (s > 0) ? 1 : -1;
            s = BitConverter.Int64BitsToDouble(bits);
        }
        return (float)s;
    }

    private static (ulong, ulong, ulong) Lerp(Vector3 a, Vector3 b, float t) =>
        (Bits(ExactMath.Lerp(a, b, t)), Bits(Vector3.Lerp(a, b, t)), Bits((a * (1f - t)) + (b * t)));

    private static (ulong, ulong, ulong) Transform(Vector4 v, Matrix4x4 m) =>
        (Bits(ExactMath.Transform(v, m)), Bits(Vector4.Transform(v, m)), Bits(Plain(v, m)));

    private static (ulong, ulong, ulong) Point(Vector3 p, Matrix4x4 m)
    {
        var plain = Plain(new Vector4(p, 1f), m);
        return (Bits(ExactMath.TransformPoint(p, m)), Bits(Vector3.Transform(p, m)), Bits(new Vector3(plain.X, plain.Y, plain.Z)));
    }

    private static (ulong, ulong, ulong) Multiply(Matrix4x4 a, Matrix4x4 b)
    {
        var plain = new Matrix4x4();
        for (var i = 0; i < 4; i++)
        {
            var row = Plain(new Vector4(a[i, 0], a[i, 1], a[i, 2], a[i, 3]), b);
            (plain[i, 0], plain[i, 1], plain[i, 2], plain[i, 3]) = (row.X, row.Y, row.Z, row.W);
        }
        return (Bits(ExactMath.Multiply(a, b)), Bits(a * b), Bits(plain));
    }

    /// <summary>The bits of every number, hashed: two results are equal exactly when every number is, to the bit.</summary>
    private static ulong Bits(params ReadOnlySpan<float> values)
    {
        var h = new StableHash();
        foreach (var v in values)
        {
            h.Add(v);
        }
        return h.value;
    }

    private static ulong Bits(Vector3 v) => Bits(v.X, v.Y, v.Z);

    private static ulong Bits(Vector4 v) => Bits(v.X, v.Y, v.Z, v.W);

    private static ulong Bits(Matrix4x4 m) => Bits(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    /// <summary>The row vector times the matrix, each row's products added in, first to last, each rounded.</summary>
    private static Vector4 Plain(Vector4 v, Matrix4x4 m) =>
        (new Vector4(m.M11, m.M12, m.M13, m.M14) * v.X) + (new Vector4(m.M21, m.M22, m.M23, m.M24) * v.Y)
        + (new Vector4(m.M31, m.M32, m.M33, m.M34) * v.Z) + (new Vector4(m.M41, m.M42, m.M43, m.M44) * v.W);

    private static Vector3 V(GameRandom r) => new(r.Range(-100f, 100f), r.Range(-100f, 100f), r.Range(-100f, 100f));

    private static Vector4 V4(GameRandom r) => new(V(r), r.Range(-100f, 100f));

    private static Matrix4x4 M(GameRandom r) => new(
        r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f),
        r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f),
        r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f), r.Range(-10f, 10f),
        r.Range(-100f, 100f), r.Range(-100f, 100f), r.Range(-100f, 100f), r.Range(-10f, 10f));
}
