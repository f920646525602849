namespace BlockHaulers.Game.Match;

/// <summary>Block limits of one platform, worked out when the match starts.</summary>
public sealed class TierBlockSpawningProps
{
    public int maxBlocksInGroup;
    public int maxBlocksOnPlatform;
    public int startBlockCount;
}
