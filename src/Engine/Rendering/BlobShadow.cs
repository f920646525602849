namespace BlockHaulers.Engine;

/// <summary>One blob shadow to draw: a flat disc on a surface.</summary>
public readonly record struct BlobShadow(Vector3 center, Vector3 normal, float size, float alpha)
{
    /// <summary>Diameter and opacity of a shadow whose caster's underside is <paramref name="height"/> above the surface.</summary>
    /// <remarks>Straight under a resting caster the disc is as wide as the caster; it shrinks and fades as the caster rises.</remarks>
    public static (float size, float alpha) Shape(float height, float radius, ShadowStyle style)
    {
        var k = style.fadeHeight > 0f ? Math.Clamp(height / style.fadeHeight, 0f, 1f) : 1f;
        var size = 2f * radius * (1f + (style.farScale - 1f) * k);
        return (size, style.maxAlpha * (1f - k));
    }

    /// <summary>Turns the quad from facing -z to lying flat, facing up.</summary>
    private static readonly Matrix4x4 Lay = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    /// <summary>
    /// The instance matrix of a unit quad (in its x-y plane, facing -z) laid on the surface: scaled to the size, and
    /// with its unused z axis as long as the opacity, for a shader that reads it so every shadow shares one draw.
    /// </summary>
    public Matrix4x4 ToMatrix()
    {
        var lay = Lay;
        var tilt = Matrix4x4.Identity;
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var axis = Vector3.Cross(Vector3.UnitY, n);
        if (axis.LengthSquared() > 1e-8f)
        {
            tilt = Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(n.Y, -1f, 1f)));
        }
        // Drawn only, never read by the simulation: the platform's product may round as the processor does.
#pragma warning disable RS0030
        return Matrix4x4.CreateScale(size, size, MathF.Max(alpha, 1e-4f)) * lay * tilt * Matrix4x4.CreateTranslation(center);
#pragma warning restore RS0030
    }
}
