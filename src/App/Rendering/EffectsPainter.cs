using EngineMaterial = BlockHaulers.Engine.Material;
using EngineMesh = BlockHaulers.Engine.Mesh;
using EngineTexture = BlockHaulers.Engine.Texture;

namespace BlockHaulers.App.Rendering;

/// <summary>Blob shadows and particles: shadows and rings as flat faded quads, cube particles into the opaque batches.</summary>
/// <remarks>
/// Every shadow goes out in one instanced call (each one's opacity rides in its matrix, see <see cref="LitShader"/>);
/// rings go out in one call per colour. Cube particles join the opaque pass under one material per colour. Arrays
/// and materials are kept from frame to frame, so a steady frame allocates nothing.
/// </remarks>
internal sealed class EffectsPainter
{
    private readonly ShadowPass _shadows = new();
    private readonly EngineMesh _quad = MeshFactory.Quad(Vector2.One);
    private readonly EngineMesh _cube = MeshFactory.Box(Vector3.One);
    private readonly EngineTexture _disc = TextureFactory.SoftDisc(64);
    private readonly EngineTexture _ring = TextureFactory.Ring(64, 7f);
    private readonly Dictionary<Rgba, EngineMaterial> _cubeMaterials = [];
    private readonly List<Rgba> _ringColors = [];
    private Matrix4x4[] _flat = new Matrix4x4[256];

    public EngineMesh quad => _quad;

    /// <summary>Adds this frame's cube particles to the opaque batches.</summary>
    public void CollectCubes(Scene scene, MeshBatcher opaque, in ViewFrustum frustum)
    {
        var live = scene.render.particles.live;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            if (p.shape != ParticleShape.Cube)
            {
                continue;
            }
            var size = p.size;
            if (size <= 0.001f || !frustum.Sees(p.position, size))
            {
                continue;
            }
            if (!_cubeMaterials.TryGetValue(p.color, out var material))
            {
                material = new EngineMaterial("Particle", p.color);
                _cubeMaterials.Add(p.color, material);
            }
            var spin = p.spin * MathEx.Deg2Rad;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(spin) * Matrix4x4.CreateRotationX(spin * 0.7f)
                * Matrix4x4.CreateTranslation(p.position);
            opaque.Add(new BatchKey(_cube, material), RaylibConvert.ToRaylib(world), size);
        }
    }

    /// <summary>
    /// Draws the shadows, then the rings, through <paramref name="draw"/> (a run of instance matrices with a texture
    /// and a colour); call after the opaque pass.
    /// </summary>
    public void DrawFlats(Scene scene, in ViewFrustum frustum, Action<EngineTexture, Rgba, Matrix4x4[], int> draw)
    {
        _shadows.Collect(scene);
        var blobs = _shadows.blobs;
        var n = 0;
        for (var i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            if (!frustum.Sees(b.center, b.size))
            {
                continue;
            }
            Put(ref n, b.ToMatrix());
        }
        if (n > 0)
        {
            draw(_disc, scene.render.shadowStyle.color, _flat, n);
        }

        // Rings, grouped by colour in the order their colours first appear.
        _ringColors.Clear();
        var live = scene.render.particles.live;
        while (true)
        {
            n = 0;
            var found = false;
            Rgba color = default;
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (p.shape != ParticleShape.Ring || Done(p.color))
                {
                    continue;
                }
                if (!found)
                {
                    found = true;
                    color = p.color;
                }
                if (p.color != color || !frustum.Sees(p.position, p.size))
                {
                    continue;
                }
                var fade = 1f - p.progress;
                Put(ref n, new BlobShadow(p.position, Vector3.UnitY, p.size, fade * p.color.a).ToMatrix());
            }
            if (!found)
            {
                break;
            }
            _ringColors.Add(color);
            if (n > 0)
            {
                draw(_ring, color.WithAlpha(1f), _flat, n);
            }
        }
    }

    private bool Done(Rgba color)
    {
        for (var i = 0; i < _ringColors.Count; i++)
        {
            if (_ringColors[i] == color)
            {
                return true;
            }
        }
        return false;
    }

    private void Put(ref int n, Matrix4x4 world)
    {
        if (n == _flat.Length)
        {
            Array.Resize(ref _flat, _flat.Length * 2);
        }
        _flat[n++] = RaylibConvert.ToRaylib(world);
    }
}
