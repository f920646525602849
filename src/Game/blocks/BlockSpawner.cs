using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Blocks;

/// <summary>Puts every player's blocks on the platforms and tops up each player's current platform.</summary>
public sealed class BlockSpawner : Behaviour
{
    public GameBalanceSO gameBalance = null!;
    public GameManager gameManager = null!;
    public MapController mapController = null!;
    public BuildingsController buildingsController = null!;
    public BlockScript blockPrefab = null!;
    public Transform blocksHolder = null!;
    public List<Material> cubesMaterials = [];
    public float minBlockGap;
    public float onGroundBlockSize;
    public float inCarBlockSize;
    public int groupChance;
    public Vec2 xSpawnRange;
    public Vec2 zSpawnRange;
    public Vec3 blockSpawnOffset;
    public Vec3 blockSize;
    public List<TierBlockSpawningProps> tierBlockSpawningProps = [];
    public List<Dictionary<PlayerController, List<BlocksGroup>>> dictBlocks = [];
    public List<List<float>> newBlocksTimer = [];
    public List<List<BlockScript>> _allBlocks = [];

    /// <summary>Works out block limits and spawns the opening blocks.</summary>
    public void StartSpawn() { }

    /// <summary>Forgets a block a car has caught.</summary>
    public void BlockCaught(BlockScript blockScript) => _ = blockScript;
}
