using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = BlockHaulers.Engine.Mesh;
using EngineTexture = BlockHaulers.Engine.Texture;
using RlImage = Raylib_cs.Image;
using RlMesh = Raylib_cs.Mesh;

namespace BlockHaulers.App.Rendering;

/// <summary>Engine meshes and textures on the GPU, uploaded on first use and kept by reference until released.</summary>
/// <remarks>The renderer releases everything when the scene changes; an engine mesh changed after its upload is not seen.</remarks>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<EngineMesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> _rejected = new(ReferenceEqualityComparer.Instance);
    private readonly DebugLog? _log;

    public GpuResources(DebugLog? log) => _log = log;

    /// <summary>The GPU copy of <paramref name="mesh"/>; false for a mesh that cannot be drawn (logged once).</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out gpu))
        {
            return true;
        }
        if (_rejected.Contains(mesh))
        {
            return false;
        }
        if (mesh.vertices.Length == 0 || mesh.vertices.Length > ushort.MaxValue + 1 || mesh.triangles.Length % 3 != 0
            || mesh.normals.Length != mesh.vertices.Length || mesh.uvs.Length != mesh.vertices.Length)
        {
            _rejected.Add(mesh);
            _log?.Warning($"renderer: mesh '{mesh.name}' cannot be drawn ({mesh.vertices.Length} vertices, {mesh.triangles.Length} indices)");
            return false;
        }
        gpu = Upload(mesh);
        _meshes[mesh] = gpu;
        return true;
    }

    public GpuTexture GetTexture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu))
        {
            return gpu;
        }
        gpu = Upload(texture);
        _textures[texture] = gpu;
        return gpu;
    }

    /// <summary>Frees every uploaded mesh and texture.</summary>
    public void Release()
    {
        foreach (var m in _meshes.Values)
        {
            UnloadMesh(m);
        }
        foreach (var t in _textures.Values)
        {
            UnloadTexture(t.texture);
        }
        _meshes.Clear();
        _textures.Clear();
        _rejected.Clear();
    }

    public void Dispose() => Release();

    private static RlMesh Upload(EngineMesh mesh)
    {
        var gpu = new RlMesh(mesh.vertices.Length, mesh.triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        gpu.AllocColors();
        mesh.vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        var colors = gpu.ColorsAs<Color>();
        for (var i = 0; i < colors.Length; i++)
        {
            var c = mesh.colors is { } cs && i < cs.Length ? cs[i] : Rgba.White;
            colors[i] = RaylibConvert.ToColor(c);
        }
        mesh.normals.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        mesh.uvs.AsSpan().CopyTo(gpu.TexCoordsAs<Vector2>());
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < mesh.triangles.Length; i++)
        {
            indices[i] = (ushort)mesh.triangles[i];
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private static GpuTexture Upload(EngineTexture texture)
    {
        var bytes = texture.width * texture.height * 4;
        var data = (byte*)MemAlloc((uint)bytes);
        var translucent = false;
        for (var i = 0; i < texture.pixels.Length; i++)
        {
            var p = texture.pixels[i];
            data[i * 4] = RaylibConvert.ToByte(p.r);
            data[i * 4 + 1] = RaylibConvert.ToByte(p.g);
            data[i * 4 + 2] = RaylibConvert.ToByte(p.b);
            var a = RaylibConvert.ToByte(p.a);
            data[i * 4 + 3] = a;
            translucent |= a < 255;
        }
        var image = new RlImage
        {
            Data = data,
            Width = texture.width,
            Height = texture.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // The mip levels are made here and uploaded with the image: a software GL driver builds its own mipmap path on
        // first use, about a tenth of a second for each kind of texture, all of it before the first frame is shown.
        ImageMipmaps(ref image);
        var gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(gpu, TextureFilter.Trilinear);
        SetTextureWrap(gpu, TextureWrap.Clamp);
        return new GpuTexture(gpu, translucent);
    }
}
