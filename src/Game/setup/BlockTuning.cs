namespace BlockHaulers.Game.Setup;

/// <summary>The blocks' look, size, bob and the block spawner's scene-set values.</summary>
public sealed class BlockTuning
{
    /// <summary>Uniform scale of a block lying on a platform, and of one in a car bed.</summary>
    public float onGroundBlockSize = 0.8f;
    public float inCarBlockSize = 0.78f;

    /// <summary>Extra clearance between a lone block and any other block.</summary>
    public float minBlockGap = 1f;

    /// <summary>Chance, in percent, that a new block joins one of its owner's groups.</summary>
    public int groupChance = 55;

    /// <summary>
    /// Shares of the platform's length (x) and width (z) lone blocks are drawn from; the x range stops short of the
    /// far-edge row of building sites.
    /// </summary>
    public Vec2 xSpawnRange = new(0.12f, 0.72f);
    public Vec2 zSpawnRange = new(0.08f, 0.92f);

    /// <summary>
    /// Added to every lone spot. The spawner adds half a block's height on its own; the extra lift keeps a bobbing
    /// block from dipping into the surface.
    /// </summary>
    public Vec3 blockSpawnOffset = new(0f, 0.15f, 0f);

    /// <summary>Most spots one search draws before the block is skipped and left to a later top-up.</summary>
    public int maxSpotTries = 100;

    /// <summary>A lone block keeps this far in from its platform's edge, and this many site widths from every site's centre.</summary>
    public float edgeClearance = 0.5f;
    public float siteClearance = 1.3f;

    /// <summary>Height and rate of the bob (one cycle takes 2 / frequency seconds).</summary>
    public float floatAmplitude = 0.12f;

    /// <summary>Radius of a block's blob shadow, in the block's own units (it is one unit wide).</summary>
    public float shadowRadius = 0.75f;
    public float floatFrequency = 0.8f;

    /// <summary>Brightness of the cube's body against its lighter inset faces, and the width of the darker rim.</summary>
    public float edgeShade = 0.62f;
    public float edgeWidth = 0.07f;
}
