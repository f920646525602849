namespace BlockHaulers.Game.Blocks;

/// <summary>A cluster of one player's blocks on one platform, in join order.</summary>
/// <remarks>The spawner makes a group with its first block and drops it once its last block is caught.</remarks>
public sealed class BlocksGroup
{
    public List<BlockScript> blocks = [];
}
