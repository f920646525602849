using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Rules;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Blocks;

/// <summary>
/// A small scene for the block spawner: a chain of platforms, hand-made building tables and a spawner set up by
/// <see cref="BlockTemplateBuilder"/>. The managers sit on an inactive object and only hold data; the spawner is live.
/// </summary>
/// <remarks>
/// Each ordinary site is a plain object in a row near the platform's far edge, one slot a unit wide; the last
/// platform's sites carry a <see cref="BuildingScript"/> with ready-made slots. One frame has
/// run before the opening blocks are spawned, so the frame's time step is the usual 1/60 s.
/// </remarks>
public sealed class BlockFixture
{
    public const float FrameTime = 1f / 60f;

    private readonly int _players;
    private readonly Vector2[] _platforms;
    private readonly int[] _widths;
    private readonly int _finalSlots;
    private readonly Vec3 _siteShift;
    private readonly BlockTuning _tuning = new();
    private Transform? _bed;
    private readonly GameBalanceSO _balance = new()
    {
        blockSpawnDelay = 1f,
        maxBlockInGroupPerc = 0.34f,
        maxBlockOnPlatformPerc = 1.5f,
        minDisBtwnBlocks = 0.35f,
        startBlockSpawnRadiusRange = new Vector2(0.4f, 1.2f),
        blockSpawnRadiusIncrease = 2f,
    };

    private BlockFixture(GameHost host, int players, Vector2[] platforms, int[] widths, int finalSlots, Vec3 siteShift)
    {
        this.host = host;
        _players = players;
        _platforms = platforms;
        _widths = widths;
        _finalSlots = finalSlots;
        _siteShift = siteShift;
    }

    public GameHost host { get; }

    public GameManager gameManager { get; private set; } = null!;

    public MapController mapController { get; private set; } = null!;

    public BuildingsController buildings { get; private set; } = null!;

    public BlockSpawner spawner { get; private set; } = null!;

    public List<PlayerController> players => gameManager.players;

    /// <summary>
    /// Builds the scene, lays out the platforms and sites, and (unless told not to) spawns the opening blocks.
    /// Platforms are (x length, z width), 1 high, 30 by 30 by default; <paramref name="widths"/> are the slots per side
    /// of each platform's sites (the last entry only sizes the final sites, whose slot count is <paramref name="finalSlots"/>);
    /// <paramref name="siteShift"/> moves every site, e.g. off a tiny platform so that only the blocks crowd it.
    /// </summary>
    public static BlockFixture Start(int players = 2, Vector2[]? platforms = null, int[]? widths = null, int finalSlots = 4,
        Vec3 siteShift = default, Action<BlockTuning>? tune = null, Action<GameBalanceSO>? balance = null, bool spawn = true,
        int seed = 1)
    {
        var host = new GameHost(seed) { rethrowErrors = true };
        var f = new BlockFixture(host, players, platforms ?? [new(30, 30), new(30, 30)], widths ?? [3, 3], finalSlots, siteShift);
        tune?.Invoke(f._tuning);
        balance?.Invoke(f._balance);
        host.RegisterScene(0, f.Populate);
        host.LoadScene(0);
        host.Step(FrameTime);
        f.mapController.GeneratePlatform();
        f.LayOutSites();
        if (spawn)
        {
            f.spawner.StartSpawn();
        }
        return f;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameTime);
        }
    }

    /// <summary>Does what a car's catch does to a block: stops its bob, tells the spawner, and takes it into a bed.</summary>
    public void Catch(BlockScript block)
    {
        block.isCaught = true;
        block.floaterScript.canFloat = false;
        block.sceneObject.layer = 0;
        spawner.BlockCaught(block);
        block.transform.SetParent(_bed ??= host.scene.CreateObject("Bed").transform);
        block.playerController.cargo.Catch(block.sceneObject);
    }

    /// <summary>The player's groups on a platform.</summary>
    public List<BlocksGroup> Groups(int player, int platform) => spawner.dictBlocks[platform][players[player]];

    /// <summary>The player's uncaught blocks on a platform, in spawn order.</summary>
    public List<BlockScript> BlocksOf(int player, int platform) =>
        spawner._allBlocks[platform].Where(b => b.playerController == players[player]).ToList();

    /// <summary>Every block object under the holder, caught or not.</summary>
    public List<BlockScript> AllBlockObjects() =>
        spawner.blocksHolder.children.Select(t => t.sceneObject.GetComponent<BlockScript>()!).ToList();

    /// <summary>Asserts the books agree: every listed block lies in exactly one listed group of its owner, no group is empty, and no block object exists outside them.</summary>
    public void AssertBooksConsistent()
    {
        var listed = 0;
        for (var p = 0; p < spawner._allBlocks.Count; p++)
        {
            var all = spawner._allBlocks[p];
            listed += all.Count;
            var grouped = 0;
            foreach (var (owner, groups) in spawner.dictBlocks[p])
            {
                foreach (var g in groups)
                {
                    Assert.NotEmpty(g.blocks);
                    foreach (var b in g.blocks)
                    {
                        Assert.Same(owner, b.playerController);
                        Assert.Same(g, b.blocksGroup);
                        Assert.Equal(p, b.platformIndex);
                        Assert.Contains(b, all);
                        grouped++;
                    }
                }
            }
            Assert.Equal(all.Count, grouped);
        }
        Assert.Equal(listed, spawner.blocksHolder.childCount);
    }

    private void Populate(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        managers.SetActive(false);
        gameManager = managers.AddComponent(new GameManager { gameBalance = _balance });
        for (var i = 0; i < _players; i++)
        {
            gameManager.players.Add(new PlayerController { playerIndex = i, playerNickName = $"P{i}" });
        }

        var piece = scene.CreateTemplate("Platform");
        piece.AddComponent(new BoxCollider { size = Vec3.One });
        piece.AddComponent(new GroundScript());
        mapController = managers.AddComponent(new MapController
        {
            gameManager = gameManager,
            platformPiece = piece,
            platformPiecesHolder = scene.CreateObject("Platforms").transform,
            jumpDistance = 10f,
        });
        foreach (var size in _platforms)
        {
            mapController.platformSizes.Add(new PlatformSize { platformSize = new Vec3(size.X, 1f, size.Y) });
        }

        buildings = managers.AddComponent(new BuildingsController { gameManager = gameManager, mapController = mapController });

        spawner = scene.CreateObject("BlockSpawner").AddComponent(new BlockSpawner
        {
            gameBalance = _balance,
            gameManager = gameManager,
            mapController = mapController,
            buildingsController = buildings,
        });
        BlockTemplateBuilder.Configure(scene, spawner, _tuning);
    }

    private void LayOutSites()
    {
        var scene = host.scene;
        var last = _platforms.Length - 1;
        for (var p = 0; p <= last; p++)
        {
            var w = _widths[p];
            buildings.tiersProps.Add(new TierProperties { buildingWidth = w });
            buildings.buildingsSize.Add(new Vec3(w, 1f, w));
            var row = new Dictionary<PlayerController, SceneObject>();
            var sites = new Dictionary<PlayerController, Site>();
            for (var i = 0; i < players.Count; i++)
            {
                var site = scene.CreateObject($"Site{p}.{i}");
                site.transform.position = mapController.GetPlatformPos(0.9f, (i + 0.5f) / players.Count, p) + new Vec3(0, 0.5f, 0) + _siteShift;
                if (p == last)
                {
                    var script = site.AddComponent(new BuildingScript());
                    for (var k = 0; k < _finalSlots; k++)
                    {
                        script.buildingSlotScripts.Add(new BuildingSlotScript());
                    }
                }
                row[players[i]] = site;
                sites[players[i]] = new Site(p == last ? _finalSlots : w * w, isFinal: p == last);
            }
            buildings.buildings.Add(row);
            buildings.sites.Add(sites);
        }
    }
}
