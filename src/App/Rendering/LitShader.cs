using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Rendering;

/// <summary>The scene's one shader: instanced meshes lit by a directional light plus ambient, with flat normals.</summary>
/// <remarks>
/// Every mesh is drawn instanced (one instance or many), since the model matrix arrives as a per-instance attribute.
/// Normals go through the inverse transpose of each instance's matrix, so stretched boxes keep true face normals.
/// The light is worked out per vertex: the meshes are flat-shaded (each face has its own vertices and one normal), so
/// that gives the same shades as per pixel, and a software rasteriser spends far less on each pixel.
/// "Unlit" draws the texture times the colour as it is, for sprites. "Axis alpha" multiplies the opacity by the length
/// of each instance's z axis: flat quads (shadows, rings) do not use that axis, so one call can fade each on its own.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        uniform float axisAlpha;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            mat3 m = mat3(instanceTransform);
            fragColor = vertexColor * vec4(1.0, 1.0, 1.0, mix(1.0, min(length(m[2]), 1.0), axisAlpha));
            // The cofactor matrix is the inverse transpose times the determinant; its sign keeps mirrored
            // instances facing out, and the normalising removes its size.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal * sign(dot(m[0], cross(m[1], m[2]))));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            fragLight = mix(ambientColor + lightColor * diffuse, vec3(1.0), unlit);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb * fragLight, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly int _axisAlpha;
    private float _unlitValue = -1f;
    private float _axisAlphaValue = -1f;

    public LitShader()
    {
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDirection = GetShaderLocation(shader, "lightDirection");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambientColor");
        _unlit = GetShaderLocation(shader, "unlit");
        _axisAlpha = GetShaderLocation(shader, "axisAlpha");
        SetAxisAlpha(false);
    }

    public Shader shader { get; }

    /// <summary>True when the shader compiled (a broken driver gives Raylib's default shader instead).</summary>
    public bool isValid => IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the light for the coming draws: <paramref name="direction"/> is the way the light travels.</summary>
    /// <remarks>
    /// When light plus ambient exceed 1 in a channel both are scaled down together, so a face lit head-on shows its
    /// material colour instead of burning out to white: player colours stay recognisable under any light setting.
    /// </remarks>
    public void SetLight(Vector3 direction, Rgba color, float intensity, Rgba ambient)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var c = new Vector3(color.r, color.g, color.b) * MathF.Max(0f, intensity);
        var a = new Vector3(ambient.r, ambient.g, ambient.b);
        var peak = c + a;
        var scale = 1f / MathF.Max(1f, MathF.Max(peak.X, MathF.Max(peak.Y, peak.Z)));
        SetShaderValue(shader, _lightDirection, d, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _lightColor, c * scale, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _ambient, a * scale, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit) => SetSwitch(_unlit, ref _unlitValue, unlit);

    /// <summary>Switches the per-instance opacity read from the z axis on (flat quads) or off.</summary>
    public void SetAxisAlpha(bool on) => SetSwitch(_axisAlpha, ref _axisAlphaValue, on);

    /// <summary>Sets a 0-or-1 uniform, only when it changes.</summary>
    private void SetSwitch(int location, ref float current, bool on)
    {
        var v = on ? 1f : 0f;
        if (v == current)
        {
            return;
        }
        current = v;
        SetShaderValue(shader, location, v, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(shader);
}
