using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the block template and the players' block materials, and hands them to the block spawner.</summary>
/// <remarks>
/// The block is a unit cube (scaled by the spawner) drawn in grey with lighter inset faces, so the owner's material
/// colour tints it with a thin darker rim and a cluster reads as separate cubes. Its collider is a trigger: cars drive
/// through blocks and their catch zones hear them.
/// </remarks>
public static class BlockTemplateBuilder
{
    /// <summary>Gives <paramref name="spawner"/> its template, holder, materials and every scene-set value of <paramref name="tuning"/>.</summary>
    /// <remarks>Runs while the scene is built, before the spawner's creation step measures the template.</remarks>
    public static void Configure(Scene scene, BlockSpawner spawner, BlockTuning tuning)
    {
        spawner.blockPrefab = BuildTemplate(scene, tuning);
        spawner.blocksHolder = scene.CreateObject("Blocks").transform;
        spawner.cubesMaterials = BuildMaterials();
        spawner.minBlockGap = tuning.minBlockGap;
        spawner.onGroundBlockSize = tuning.onGroundBlockSize;
        spawner.inCarBlockSize = tuning.inCarBlockSize;
        spawner.groupChance = tuning.groupChance;
        spawner.xSpawnRange = tuning.xSpawnRange;
        spawner.zSpawnRange = tuning.zSpawnRange;
        spawner.blockSpawnOffset = tuning.blockSpawnOffset;
        spawner.maxSpotTries = tuning.maxSpotTries;
        spawner.edgeClearance = tuning.edgeClearance;
        spawner.siteClearance = tuning.siteClearance;
    }

    /// <summary>The block template: cube mesh and renderer, a (1, 1, 1) trigger box, the bob, and the block's script.</summary>
    public static BlockScript BuildTemplate(Scene scene, BlockTuning tuning)
    {
        var block = scene.CreateTemplate("Block");
        block.tag = Tags.BuildingBlock;
        block.layer = Layers.BuildingBlock;
        block.AddComponent(new BoxCollider { isTrigger = true, size = Vec3.One });
        block.AddComponent(new MeshRenderer { mesh = CubeMesh(tuning), material = new Material("Block", Rgba.White) });
        block.AddComponent(new ShadowCaster { radius = tuning.shadowRadius, bottom = 0.5f });
        var floater = block.AddComponent(new FloaterScript { amplitude = tuning.floatAmplitude, frequency = tuning.floatFrequency, wave = new BobWave() });
        return block.AddComponent(new BlockScript { floaterScript = floater });
    }

    /// <summary>One material per player colour, indexed by the player's index.</summary>
    public static List<Material> BuildMaterials()
    {
        var materials = new List<Material>(Palette.PlayerColors.Length);
        for (var i = 0; i < Palette.PlayerColors.Length; i++)
        {
            materials.Add(new Material($"Block{i}", Palette.PlayerColors[i]));
        }
        return materials;
    }

    /// <summary>A unit cube in a darker grey with a white plate inset on each face but the bottom.</summary>
    /// <remarks>
    /// A plate is one quad facing out, a hair proud of its face so it never flickers against the body: hundreds of
    /// blocks are in view, and the sides and backs of thin plate boxes would only add vertices nobody sees.
    /// </remarks>
    public static Mesh CubeMesh(BlockTuning tuning)
    {
        var body = new Rgba(tuning.edgeShade, tuning.edgeShade, tuning.edgeShade);
        var plate = MeshFactory.Quad(new Vec2(1f - 2f * tuning.edgeWidth));
        const float proud = 0.51f;
        var c = new MeshComposer();
        c.Add(MeshFactory.Box(Vec3.One), Vec3.Zero, body);
        // The quad faces -z; each turn points it out of one face.
        c.Add(plate, new Vec3(0, proud, 0), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f), Rgba.White);
        c.Add(plate, new Vec3(proud, 0, 0), Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2f), Rgba.White);
        c.Add(plate, new Vec3(-proud, 0, 0), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f), Rgba.White);
        c.Add(plate, new Vec3(0, 0, proud), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI), Rgba.White);
        c.Add(plate, new Vec3(0, 0, -proud), Quat.Identity, Rgba.White);
        return c.Build("BlockCube");
    }
}
