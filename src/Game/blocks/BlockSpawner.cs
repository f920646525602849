using System.Diagnostics.CodeAnalysis;
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Blocks;

/// <summary>Puts every player's blocks on the platforms and tops up each player's current platform.</summary>
/// <remarks>
/// <para>Created with the scene: <see cref="blockSize"/> is measured from the template's collider and
/// <see cref="blockSpawnOffset"/> is raised by half a block, so a block centred on a spot rests on the surface.</para>
/// <para><see cref="StartSpawn"/> runs once before the first frame, after the building sites exist; from then on,
/// every frame while the match runs, <see cref="Spawning"/> gives each player at most one block per
/// <c>blockSpawnDelay</c> on its current platform, up to the platform's cap.</para>
/// <para>A block is either lone, at a free random spot of the platform, or joins a group of its owner, in a ring
/// around one of the group's blocks. Each search makes at most <see cref="maxSpotTries"/> draws; when none passes the
/// block is skipped with a warning and nothing of it is made, so a crowded platform never stalls a frame.</para>
/// </remarks>
public sealed class BlockSpawner : Behaviour, IFrameUpdate
{
    private const float Diagonal = 1.4142135f;
    private const float DegToRad = 0.017453292f;

    // Reused by every group attempt, so a top-up frame does not allocate.
    private readonly List<BlocksGroup> _groupsWithRoom = [];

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

    /// <summary>Most spots one search draws (lone spot or ring) before the block is skipped.</summary>
    public int maxSpotTries;

    /// <summary>Scene-set: how far in from the platform's edge a lone block keeps, and how many site widths from every site's centre.</summary>
    public float edgeClearance;
    public float siteClearance;

    /// <summary>Every block made since the start, in spawn order (for the run's report and its checks).</summary>
    public List<BlockScript> spawnedBlocks = [];
    public Vec3 blockSize;
    public List<TierBlockSpawningProps> tierBlockSpawningProps = [];
    public List<Dictionary<PlayerController, List<BlocksGroup>>> dictBlocks = [];
    public List<List<float>> newBlocksTimer = [];
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the game's design gives it.")]
    public List<List<BlockScript>> _allBlocks = [];

    protected override void OnCreate()
    {
        var box = blockPrefab.GetComponent<BoxCollider>()!;
        blockSize = box.size * onGroundBlockSize;
        blockSpawnOffset.Y += blockSize.Y * 0.5f;
    }

    public void OnFrame()
    {
        if (gameManager.isGame)
        {
            Spawning();
        }
    }

    /// <summary>Works out block limits and spawns the opening blocks.</summary>
    /// <remarks>Every platform gets, for every player, as many blocks as the player's site there has slots.</remarks>
    public void StartSpawn()
    {
        CalculateTierProperties();
        dictBlocks = [];
        newBlocksTimer = [];
        _allBlocks = [];
        var players = gameManager.players;
        for (var p = 0; p < tierBlockSpawningProps.Count; p++)
        {
            var groups = new Dictionary<PlayerController, List<BlocksGroup>>(ReferenceEqualityComparer.Instance);
            dictBlocks.Add(groups);
            _allBlocks.Add([]);
            var timers = new List<float>();
            newBlocksTimer.Add(timers);
            var count = tierBlockSpawningProps[p].startBlockCount;
            foreach (var player in players)
            {
                groups[player] = [];
                timers.Add(0f);
                for (var k = 0; k < count; k++)
                {
                    PrepareSpawningBlock(player, p);
                }
            }
        }
    }

    /// <summary>Fills <see cref="tierBlockSpawningProps"/>: per platform, the group size, the cap and the opening count.</summary>
    /// <remarks>
    /// The slot count is the tier's width squared, or on the last platform the ready-made slots of the first
    /// player's final building. The two shares are plain factors of that count, truncated.
    /// </remarks>
    public void CalculateTierProperties()
    {
        tierBlockSpawningProps = [];
        var platforms = mapController.spawnedPlatforms.Count;
        for (var p = 0; p < platforms; p++)
        {
            // Every player's site on a platform has as many slots.
            var slots = buildingsController.sites[p][gameManager.players[0]].total;
            tierBlockSpawningProps.Add(new TierBlockSpawningProps
            {
                maxBlocksInGroup = (int)(gameBalance.maxBlockInGroupPerc * slots),
                maxBlocksOnPlatform = (int)(gameBalance.maxBlockOnPlatformPerc * slots),
                startBlockCount = slots,
            });
        }
    }

    /// <summary>The per-frame top-up: at most one block per player and frame, on the player's current platform only.</summary>
    /// <remarks>
    /// A player's timer is set before its block is made, so a skipped block is tried again one delay later. While the
    /// player is at the cap its timer stays expired and the next block comes on the first frame below the cap.
    /// </remarks>
    public void Spawning()
    {
        var players = gameManager.players;
        var now = time.time;
        for (var p = 0; p < newBlocksTimer.Count; p++)
        {
            var timers = newBlocksTimer[p];
            for (var i = 0; i < timers.Count; i++)
            {
                var player = players[i];
                if (player.platformIndex != p || !(timers[i] < now))
                {
                    continue;
                }
                if (GetAllPlayerBlockCount(player) >= tierBlockSpawningProps[p].maxBlocksOnPlatform)
                {
                    continue;
                }
                timers[i] = now + gameManager.gameBalance.blockSpawnDelay;
                PrepareSpawningBlock(player, p);
            }
        }
    }

    /// <summary>The player's blocks in its car plus its uncaught blocks on its current platform.</summary>
    public int GetAllPlayerBlockCount(PlayerController playerController)
    {
        var count = playerController.blocksInCar;
        var groups = dictBlocks[playerController.platformIndex][playerController];
        for (var i = 0; i < groups.Count; i++)
        {
            count += groups[i].blocks.Count;
        }
        return count;
    }

    /// <summary>Spawns one block for the player on the platform: into a group with room, or alone at a free spot.</summary>
    /// <remarks>When the search finds no spot the block is skipped with a warning; no group or object is left behind.</remarks>
    public void PrepareSpawningBlock(PlayerController playerController, int platformIndex)
    {
        var groups = dictBlocks[platformIndex][playerController];
        BlockScript? block = null;
        var r = random.Range(0, 100);
        if (r < groupChance && groups.Count > 0)
        {
            var maxInGroup = tierBlockSpawningProps[platformIndex].maxBlocksInGroup;
            _groupsWithRoom.Clear();
            foreach (var g in groups)
            {
                // An empty group has no anchor; caught blocks take their emptied groups with them, so none should be here.
                if (g.blocks.Count > 0 && g.blocks.Count < maxInGroup)
                {
                    _groupsWithRoom.Add(g);
                }
            }
            if (_groupsWithRoom.Count > 0)
            {
                var group = _groupsWithRoom[random.Range(0, _groupsWithRoom.Count)];
                _groupsWithRoom.Clear();
                var anchor = group.blocks[random.Range(0, group.blocks.Count)];
                block = SpawnBlock(anchor.transform.position, platformIndex);
                if (block is null)
                {
                    WarnSkipped(playerController, platformIndex);
                    return;
                }
                block.blocksGroup = group;
                group.blocks.Add(block);
            }
        }
        if (block is null)
        {
            block = SpawnLoneBlock(platformIndex);
            if (block is null)
            {
                WarnSkipped(playerController, platformIndex);
                return;
            }
            var group = new BlocksGroup();
            group.blocks.Add(block);
            block.blocksGroup = group;
            groups.Add(group);
        }
        block.blockSpawner = this;
        spawnedBlocks.Add(block);
        block.transform.localScale = new Vec3(onGroundBlockSize);
        block.playerController = playerController;
        block.platformIndex = platformIndex;
        block.meshRenderer.material = cubesMaterials[playerController.playerIndex];
        _allBlocks[platformIndex].Add(block);
    }

    /// <summary>Creates one block in a ring around <paramref name="spawnPos"/>, at its height; null when no candidate passed.</summary>
    /// <remarks>
    /// The ring starts a block diagonal plus <c>minDisBtwnBlocks</c> out and widens with every retry by
    /// <c>blockSpawnRadiusIncrease</c> times the frame's time step. The caller joins the block to its group.
    /// </remarks>
    public BlockScript? SpawnBlock(Vec3 spawnPos, int platformIndex)
    {
        var startRadius = gameBalance.minDisBtwnBlocks + blockSize.X * Diagonal;
        var ring = gameBalance.startBlockSpawnRadiusRange;
        var maxRadius = random.Range(ring.X, ring.Y) + startRadius;
        var widen = gameBalance.blockSpawnRadiusIncrease * time.deltaTime;
        for (var attempt = 0; attempt < maxSpotTries; attempt++)
        {
            var a = random.Range(0f, 360f) * DegToRad;
            var d = random.Range(startRadius, maxRadius);
            var candidate = new Vec3(spawnPos.X + d * DetMath.Cos(a), spawnPos.Y, spawnPos.Z + d * DetMath.Sin(a));
            if (attempt > 0)
            {
                maxRadius += widen;
            }
            if (IsSpotFree(candidate, startRadius, platformIndex))
            {
                return scene.Instantiate(blockPrefab, candidate, Quat.Identity, blocksHolder);
            }
        }
        return null;
    }

    /// <summary>Forgets a block a car has caught, on the platform it was spawned on; a second call changes nothing.</summary>
    public void BlockCaught(BlockScript blockScript)
    {
        var p = blockScript.platformIndex;
        _allBlocks[p].Remove(blockScript);
        var group = blockScript.blocksGroup;
        if (group.blocks.Remove(blockScript) && group.blocks.Count == 0)
        {
            dictBlocks[p][blockScript.playerController].Remove(group);
        }
    }

    /// <summary>A block at a random spot of the platform's spawn area that keeps clear of every block and site; null when none passed.</summary>
    private BlockScript? SpawnLoneBlock(int platformIndex)
    {
        var clearance = blockSize.X + minBlockGap;
        for (var attempt = 0; attempt < maxSpotTries; attempt++)
        {
            var xPerc = random.Range(xSpawnRange.X, xSpawnRange.Y);
            var yPerc = random.Range(zSpawnRange.X, zSpawnRange.Y);
            var spot = mapController.GetPlatformPos(xPerc, yPerc, platformIndex) + blockSpawnOffset;
            if (IsSpotFree(spot, clearance, platformIndex))
            {
                return scene.Instantiate(blockPrefab, spot, Quat.Identity, blocksHolder);
            }
        }
        return null;
    }

    /// <summary>No uncaught block closer than <paramref name="clearance"/>, over the ground, and clear of every site.</summary>
    /// <remarks>Distances are 3D: a bobbing block's current height counts.</remarks>
    private bool IsSpotFree(Vec3 spot, float clearance, int platformIndex)
    {
        var blocks = _allBlocks[platformIndex];
        for (var i = 0; i < blocks.Count; i++)
        {
            if (Vec3.Distance(blocks[i].transform.position, spot) < clearance)
            {
                return false;
            }
        }
        if (!mapController.IsPosOnGround(spot, edgeClearance, platformIndex))
        {
            return false;
        }
        var keepOff = buildingsController.buildingsSize[platformIndex].X * siteClearance;
        foreach (var building in buildingsController.buildings[platformIndex].Values)
        {
            if (Vec3.Distance(building.transform.position, spot) < keepOff)
            {
                return false;
            }
        }
        return true;
    }

    private void WarnSkipped(PlayerController playerController, int platformIndex) =>
        log.Warning($"No free spot for a block of {playerController} on platform {platformIndex} after {maxSpotTries} tries; skipped");
}
