using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Arena;

/// <summary>Lays out the chain of platforms along +x and answers geometry questions about each platform.</summary>
/// <remarks>
/// A platform's extent is its template box collider's size times the instance's local scale; positions are measured
/// from the instance's world position. The queries check nothing: an index must name an existing platform.
/// </remarks>
public sealed class MapController : Behaviour
{
    public GameManager gameManager = null!;
    public List<List<int>> platformMatrix = null!;
    public List<SceneObject> spawnedPlatforms = [];
    public SceneObject platformPiece = null!;
    public Transform platformPiecesHolder = null!;
    public List<PlatformSize> platformSizes = [];
    public float jumpDistance;
    public Vec3 platformPieceSize;

    protected override void OnCreate()
    {
        platformMatrix = [];
        var box = platformPiece.GetComponent<BoxCollider>()!;
        platformPieceSize = box.size * platformPiece.transform.localScale;
    }

    /// <summary>Creates every platform of the chain, each <see cref="jumpDistance"/> beyond the previous one.</summary>
    public void GeneratePlatform()
    {
        spawnedPlatforms = [];
        var cursor = 0f;
        for (var i = 0; i < platformSizes.Count; i++)
        {
            var size = platformSizes[i].platformSize;
            cursor += size.X / 2f;
            var platform = scene.Instantiate(platformPiece, new Vec3(cursor, 0, 0), Quat.Identity, platformPiecesHolder);
            platform.GetComponent<GroundScript>()!.index = i;
            platform.transform.localScale = size;
            spawnedPlatforms.Add(platform);
            cursor += jumpDistance + size.X / 2f;
        }
    }

    /// <summary>The platform's extent: its box collider's size times its local scale.</summary>
    public Vec3 GetPlatformSize(int platformIndex)
    {
        var platform = spawnedPlatforms[platformIndex];
        return platform.GetComponent<BoxCollider>()!.size * platform.transform.localScale;
    }

    /// <summary>A point on the platform's top face: xPerc along the chain (0 near edge, 1 far edge), yPerc across it (0 at -z).</summary>
    public Vec3 GetPlatformPos(float xPerc, float yPerc, int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        var p = spawnedPlatforms[platformIndex].transform.position;
        return new Vec3(p.X - s.X / 2f + s.X * xPerc, p.Y + s.Y / 2f, p.Z - s.Z / 2f + s.Z * yPerc);
    }

    public float GetPlatformDiagonal(int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        return MathF.Sqrt(s.X * s.X + s.Z * s.Z);
    }

    public float GetMinSideSize(int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        return MathF.Min(s.X, s.Z);
    }

    public float GetMaxSideSize(int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        return MathF.Max(s.X, s.Z);
    }

    /// <summary>How far <paramref name="pos"/> lies inside the platform's nearest edge (height ignored); negative outside it.</summary>
    public float EdgeDistance(Vec3 pos, int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        var p = spawnedPlatforms[platformIndex].transform.position;
        return MathF.Min(s.X / 2f - MathF.Abs(pos.X - p.X), s.Z / 2f - MathF.Abs(pos.Z - p.Z));
    }

    /// <summary>
    /// <paramref name="pos"/> moved (along x and z only) onto the platform's footprint shrunk by <paramref name="margin"/>
    /// on every side; the centre line when the platform is narrower than twice the margin.
    /// </summary>
    public Vec3 ClampInside(Vec3 pos, float margin, int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        var p = spawnedPlatforms[platformIndex].transform.position;
        var hx = MathF.Max(0f, s.X / 2f - margin);
        var hz = MathF.Max(0f, s.Z / 2f - margin);
        return new Vec3(Math.Clamp(pos.X, p.X - hx, p.X + hx), pos.Y, Math.Clamp(pos.Z, p.Z - hz, p.Z + hz));
    }

    /// <summary>Whether pos lies over the platform at least <paramref name="addThreshold"/> in from every edge (height ignored).</summary>
    public bool IsPosOnGround(Vec3 pos, float addThreshold, int platformIndex)
    {
        var s = GetPlatformSize(platformIndex);
        var p = spawnedPlatforms[platformIndex].transform.position;
        return MathF.Abs(pos.X - p.X) <= s.X / 2f - addThreshold && MathF.Abs(pos.Z - p.Z) <= s.Z / 2f - addThreshold;
    }
}
