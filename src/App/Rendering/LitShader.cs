using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Rendering;

/// <summary>The scene's one shader: instanced meshes lit by a directional light plus ambient, with flat normals.</summary>
/// <remarks>
/// Every mesh is drawn instanced (one instance or many), since the model matrix arrives as a per-instance attribute.
/// Normals go through the inverse transpose of each instance's matrix, so stretched boxes keep true face normals.
/// The light is worked out per vertex: the meshes are flat-shaded (each face has its own vertices and one normal), so
/// that gives the same shades as per pixel, and a software rasteriser spends far less on each pixel.
/// "Unlit" draws the texture times the colour as it is, for sprites.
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
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            mat3 m = mat3(instanceTransform);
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
    private float _unlitValue = -1f;

    public LitShader()
    {
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDirection = GetShaderLocation(shader, "lightDirection");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambientColor");
        _unlit = GetShaderLocation(shader, "unlit");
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

    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (v == _unlitValue)
        {
            return;
        }
        _unlitValue = v;
        SetShaderValue(shader, _unlit, v, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(shader);
}
