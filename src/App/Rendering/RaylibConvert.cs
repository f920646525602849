using Raylib_cs;

namespace BlockHaulers.App.Rendering;

/// <summary>Turns engine values into Raylib's.</summary>
internal static class RaylibConvert
{
    public static Color ToColor(Rgba c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>Raylib reads matrices transposed relative to System.Numerics (column vectors).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
