/*
 * Turns the tuning's numbers into the physical side of the match: what the car spawner needs, the
 * platform that the map copies, and the water below. The builder's main pass calls
 * BuildPlatformTemplate while wiring the map, then BuildCars, and BuildWater once the managers are
 * wired. All three read the shared tuning, and BuildCars also takes managers from refs, so those
 * must exist first. Player count, difficulty and platform sizes must be settled beforehand,
 * because the values are read here once.
 */
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Setup;

/// <summary>The match scene's world: the cars' templates and spawner, the platform template and the water.</summary>
public sealed partial class MatchSceneBuilder
{
    private void BuildCars(CarSpawner spawner)
    {
        var r = refs;
        var t = _tuning.cars;
        var builder = new CarTemplateBuilder(_scene, t);
        // Bodies are added in palette order, so a player's index picks the same colour here as in
        // the game manager's lists.
        foreach (var color in Palette.PlayerColors)
        {
            spawner.carMeshes.Add(builder.PickupBody(color));
        }
        var arrow = new Sprite("Arrow", TextureFactory.Arrow(64), pixelsPerUnit: 64f);
        spawner.carPrefab = builder.BuildPickup(spawner.carMeshes[0], arrow);
        spawner.policeCarsPrefabs = [builder.BuildPolice(builder.PoliceBody())];
        spawner.sportCarsHolder = _scene.CreateObject("PlayerCars").transform;
        spawner.policeCarsHolder = _scene.CreateObject("PoliceCars").transform;
        spawner.buildingsController = r.buildingsController;
        spawner.blockSpawner = r.blockSpawner;
        spawner.cameraFollower = r.cameraFollower;
        spawner.inputManager = r.inputManager;
        spawner.carSpawnOffset = t.spawnOffset;
        spawner.spawnGapBetweenCars = t.spawnGap;
        spawner.startLineInset = t.startLineInset;
        spawner.respawnArea = t.respawnArea;
        // The human takes one place: 4 players leave 3 computer cars, and 1 player leaves none.
        spawner.maxEnemyCars = _tuning.gameBalance.playersCount - 1;
        spawner.myCarProperties = t.human;
        // ApplyDifficulty replaces this record with a new object, so a level applied after this
        // line would not reach the spawner's computer cars.
        spawner.enemyCarProperties = t.computer;
        spawner.enemyAICarProperties = _tuning.ai;
        spawner.autopilotAICarProperties = _tuning.autopilotAi;
        spawner.aiStuckRespawnDelay = _tuning.aiStuckRespawnDelay;
        spawner.fallBlameSeconds = _tuning.fallBlameSeconds;
    }

    /// <summary>One platform: a unit box scaled per platform, its "GroundChecker" volume above the top face.</summary>
    private SceneObject BuildPlatformTemplate()
    {
        var piece = _scene.CreateTemplate("Platform");
        piece.tag = Tags.Ground;
        piece.layer = Layers.Ground;
        piece.AddComponent(new BoxCollider { size = Vec3.One });
        piece.AddComponent(new GroundScript());
        var unitBox = MeshFactory.Box(Vec3.One);
        piece.AddComponent(new MeshRenderer { mesh = unitBox, material = new Material("PlatformSide", Palette.PlatformSide) });

        // A thin lighter slab on top, so the platform's edge reads against the water.
        var top = _scene.CreateObject("Top", piece.transform);
        const float slab = 0.03f;
        // In unit space the slab's top is at 0.486 + 0.015 = 0.501, just above the box's 0.5, so
        // the two faces don't coincide and flicker.
        top.transform.localPosition = new Vec3(0, 0.5f - slab / 2f + 0.001f, 0);
        top.transform.localScale = new Vec3(1.004f, slab, 1.004f);
        top.AddComponent(new MeshRenderer { mesh = unitBox, material = new Material("PlatformTop", Palette.PlatformTop) });

        // The checker lives in the platform's unit space: its height is divided by the platform's height scale.
        var h = _tuning.platformHeight;
        // With the default 2.5 over a height of 2 this gives 1.25, which the platform's y scale
        // turns back into 2.5 world units. That holds only while each platform's y size equals
        // platformHeight.
        var checkerHeight = _tuning.groundCheckerHeight / h;
        var checker = _scene.CreateObject("GroundChecker", piece.transform);
        checker.tag = Tags.GroundChecker;
        checker.layer = Layers.Trigger;
        checker.transform.localPosition = new Vec3(0, 0.5f + checkerHeight / 2f, 0);
        checker.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(1f, checkerHeight, 1f) });
        return piece;
    }

    /// <summary>The water: a trigger volume under and between the platforms that catches anything falling off.</summary>
    private void BuildWater(CarSpawner spawner)
    {
        var length = 0f;
        foreach (var p in _tuning.platformSizes)
        {
            length += p.platformSize.X;
        }
        // Gaps lie only between platforms: the default five give 272 + 4 * 10 = 312. The Max keeps
        // an empty list from subtracting a gap.
        length += _tuning.jumpDistance * Math.Max(0, _tuning.platformSizes.Count - 1);
        const float margin = 400f;
        const float depth = 20f;
        var water = _scene.CreateObject("Water");
        water.layer = Layers.Water;
        // Half the depth is taken off so that the volume's top face, not its centre, sits at
        // waterTriggerTop.
        water.transform.position = new Vec3(length / 2f, _tuning.waterTriggerTop - depth / 2f, 0);
        water.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(length + margin, depth, margin) });
        water.AddComponent(new WaterScript { carSpawner = spawner });

        var surface = _scene.CreateObject("WaterSurface");
        // The drawn box is 0.2 thick, so lowering its centre by 0.1 puts its top at waterSurfaceY.
        // It has no collider; the volume above does the catching.
        surface.transform.position = new Vec3(length / 2f, _tuning.waterSurfaceY - 0.1f, 0);
        surface.AddComponent(new MeshRenderer
        {
            mesh = MeshFactory.Box(new Vec3(length + margin, 0.2f, margin)),
            material = new Material("Water", Palette.Water),
        });
    }
}
