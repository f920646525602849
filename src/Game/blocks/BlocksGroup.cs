namespace BlockHaulers.Game.Blocks;

/// <summary>A cluster of one player's blocks on one platform, in join order.</summary>
public sealed class BlocksGroup
{
    public List<BlockScript> blocks = [];
}
