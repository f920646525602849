using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = BlockHaulers.Engine.Camera;
using EngineMesh = BlockHaulers.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws the loaded scene through its main camera: the 3D pass, then world labels, then the screen UI.</summary>
/// <remarks>
/// <para>3D pass: opaque meshes batched by mesh and material (one instanced call each), groups of small things first,
/// so the large ground and water behind them fail the depth test instead of being shaded and then covered; trails; see-through meshes
/// and sprites from far to near without depth writes; debug lines on top. The camera's own matrices drive it, so
/// <see cref="EngineCamera.WorldToScreenPoint"/> agrees with what is drawn.</para>
/// <para>Meshes, in the game's winding, look clockwise on screen: the pass culls the faces Raylib calls front.</para>
/// <para>GPU copies of meshes and textures are made on first use and freed when the scene changes.</para>
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private static readonly Rgba DefaultBackground = new(0.6f, 0.8f, 0.95f);

    private readonly GpuResources _gpu;
    private readonly LitShader _shader;
    private readonly RlMaterial _material;
    private readonly Texture2D _white;
    private readonly MeshBatcher _opaque = new();
    private readonly List<TranslucentDraw> _translucent = [];
    private readonly EngineMesh _spriteQuad = MeshFactory.Quad(Vector2.One);
    private readonly DebugPainter _debug = new();
    private readonly Dictionary<EngineMesh, MeshBounds> _bounds = new(ReferenceEqualityComparer.Instance);
    private readonly UiPainter _ui;
    private readonly WorldLabelPainter _labels;
    private readonly MeshBounds _spriteQuadBounds;
    private readonly EffectsPainter _effects = new();
    private readonly Action<BlockHaulers.Engine.Texture, Rgba, Matrix4x4[], int> _drawFlatRun;
    private Matrix4x4[] _run = new Matrix4x4[16];
    private DrawCounts _counts;
    private Scene? _scene;

    public SceneRenderer(DebugLog? log)
    {
        _gpu = new GpuResources(log);
        _spriteQuadBounds = MeshBounds.Of(_spriteQuad);
        _shader = new LitShader();
        if (!_shader.isValid)
        {
            log?.Warning("renderer: the light shader did not compile; meshes will look wrong");
        }
        _material = LoadMaterialDefault();
        _material.Shader = _shader.shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        fonts = new FontCache(FontCache.DefaultPath, log);
        var text = new TextDrawer(fonts);
        _ui = new UiPainter(_gpu, text);
        _labels = new WorldLabelPainter(text);
        _drawFlatRun = DrawFlatRun;
    }

    public FontCache fonts { get; }

    /// <summary>What the last frame's 3D pass drew, opaque and see-through (for the window benchmark).</summary>
    public DrawCounts lastFrame => _counts;

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameHost host)
    {
        if (!host.hasScene)
        {
            ClearBackground(RaylibConvert.ToColor(DefaultBackground));
            return;
        }
        var scene = host.scene;
        if (!ReferenceEquals(scene, _scene))
        {
            _gpu.Release();
            _opaque.Reset();
            _bounds.Clear();
            _scene = scene;
        }
        _counts = default;
        var size = host.input.screenSize;
        var camera = ActiveCamera(scene);
        ClearBackground(RaylibConvert.ToColor(camera?.backgroundColor ?? DefaultBackground));
        if (camera is not null)
        {
            var aspect = size.Y > 0f ? size.X / size.Y : 1f;
            var view = camera.worldToCameraMatrix;
            var projection = camera.ProjectionMatrix(aspect);
            Begin3D(view, projection);
            SetLight(scene.render.mainLight);
            var frustum = ViewFrustum.From(view, projection);
            Collect(scene, view, frustum);
            _effects.CollectCubes(scene, _opaque, frustum);
            DrawOpaque();
            DrawFlats(scene, frustum);
            TrailPainter.Draw(scene.render.trailRenderers, host.time.time);
            DrawTranslucent();
            _debug.Draw(host);
            EndMode3D();
            _labels.Draw(scene, camera, size);
        }
        _ui.Draw(scene, size.Y);
    }

    public void Dispose()
    {
        _gpu.Dispose();
        fonts.Dispose();
        _shader.Dispose();
        // The material's maps belong to us; its shader and textures are freed above or are Raylib's own.
        MemFree(_material.Maps);
    }

    private static EngineCamera? ActiveCamera(Scene scene)
    {
        var main = scene.mainCamera;
        if (main is not null && main.isActiveAndEnabled)
        {
            return main;
        }
        var cams = scene.render.cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            if (cams[i].isActiveAndEnabled)
            {
                return cams[i];
            }
        }
        return null;
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private void SetLight(DirectionalLight? light)
    {
        if (light is null)
        {
            _shader.SetLight(DefaultLightDirection, Rgba.White, 0.6f, new Rgba(0.4f, 0.4f, 0.42f));
            return;
        }
        _shader.SetLight(light.direction, light.color, light.intensity, light.ambient);
    }

    /// <summary>Gathers what the camera sees; meshes and sprites wholly outside its view are left out.</summary>
    private void Collect(Scene scene, Matrix4x4 view, in ViewFrustum frustum)
    {
        _opaque.BeginFrame();
        _translucent.Clear();
        var meshes = scene.render.meshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.mesh is null || r.material is null || !r.isActiveAndEnabled)
            {
                continue;
            }
            var material = r.material;
            var world = r.transform.localToWorld;
            BoundsOf(r.mesh).Place(world, out var center, out var radius);
            if (!frustum.Sees(center, radius))
            {
                continue;
            }
            var texture = material.texture;
            var seeThrough = material.color.a < 0.999f || (texture is not null && _gpu.GetTexture(texture).translucent);
            if (seeThrough)
            {
                var depth = Vector3.Transform(world.Translation, view).Z;
                _translucent.Add(new TranslucentDraw(r.mesh, texture, material.color, RaylibConvert.ToRaylib(world), depth, false, _translucent.Count));
            }
            else
            {
                _opaque.Add(new BatchKey(r.mesh, material), RaylibConvert.ToRaylib(world), radius);
            }
        }
        var sprites = scene.render.spriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.sprite is null || !s.isActiveAndEnabled)
            {
                continue;
            }
            var size = s.sprite.worldSize;
            var world = Matrix4x4.CreateScale(size.X, size.Y, 1f) * s.transform.localToWorld;
            if (!frustum.Sees(world, _spriteQuadBounds))
            {
                continue;
            }
            var depth = Vector3.Transform(world.Translation, view).Z;
            _translucent.Add(new TranslucentDraw(_spriteQuad, s.sprite.texture, s.color, RaylibConvert.ToRaylib(world), depth, true, _translucent.Count));
        }
    }

    private MeshBounds BoundsOf(EngineMesh mesh)
    {
        if (!_bounds.TryGetValue(mesh, out var b))
        {
            b = MeshBounds.Of(mesh);
            _bounds.Add(mesh, b);
        }
        return b;
    }

    private void DrawOpaque()
    {
        _shader.SetUnlit(false);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var batches = _opaque.SmallestFirst();
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.count == 0 || !_gpu.TryGetMesh(b.key.mesh, out var mesh))
            {
                continue;
            }
            SetMaterial(b.key.material.texture, b.key.material.color);
            DrawMeshInstanced(mesh, _material, b.transforms, b.count);
            _counts.AddCall(b.key.mesh, b.count);
        }
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Shadows and rings: flat, faded, over the opaque world and under everything see-through.</summary>
    private void DrawFlats(Scene scene, in ViewFrustum frustum)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.SetUnlit(true);
        _shader.SetAxisAlpha(true);
        _effects.DrawFlats(scene, frustum, _drawFlatRun);
        _shader.SetAxisAlpha(false);
        _shader.SetUnlit(false);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawFlatRun(BlockHaulers.Engine.Texture texture, Rgba color, Matrix4x4[] transforms, int count)
    {
        if (!_gpu.TryGetMesh(_effects.quad, out var mesh))
        {
            return;
        }
        SetMaterial(texture, color);
        DrawMeshInstanced(mesh, _material, transforms, count);
        _counts.AddCall(_effects.quad, count);
    }

    private void DrawTranslucent()
    {
        if (_translucent.Count == 0)
        {
            return;
        }
        _translucent.Sort(TranslucentDraw.FarToNear);
        Rlgl.DisableDepthMask();
        var i = 0;
        while (i < _translucent.Count)
        {
            // A run of neighbours in the far-to-near order that look alike goes out as one instanced call: instances
            // are drawn in order, so the picture is the one the single draws would give.
            var first = _translucent[i];
            var run = 0;
            do
            {
                if (run == _run.Length)
                {
                    Array.Resize(ref _run, _run.Length * 2);
                }
                _run[run++] = _translucent[i++].transform;
            }
            while (i < _translucent.Count && first.DrawsLike(_translucent[i]));
            if (!_gpu.TryGetMesh(first.mesh, out var mesh))
            {
                continue;
            }
            if (first.sprite)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(CullFront);
            }
            _shader.SetUnlit(first.sprite);
            SetMaterial(first.texture, first.color);
            DrawMeshInstanced(mesh, _material, _run, run);
            _counts.AddCall(first.mesh, run);
        }
        _shader.SetUnlit(false);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
    }

    private void SetMaterial(BlockHaulers.Engine.Texture? texture, Rgba color)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibConvert.ToColor(color);
        map->Texture = texture is null ? _white : _gpu.GetTexture(texture).texture;
    }
}
