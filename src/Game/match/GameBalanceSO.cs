namespace BlockHaulers.Game.Match;

/// <summary>Match-wide balance, shared by the match manager, the car spawner and the block spawner.</summary>
public sealed class GameBalanceSO
{
    /// <summary>Seconds an overturned pickup waits, once at rest, before it is put back.</summary>
    public float sportCarOverturnedDelay;

    /// <summary>Unused by the game's logic.</summary>
    public int sportCarHp;

    /// <summary>Players in a match, the human included.</summary>
    public int playersCount;

    /// <summary>Seconds between two new blocks for one player on one platform.</summary>
    public float blockSpawnDelay;

    /// <summary>Largest group of a platform, as a share of its slot count (truncated).</summary>
    public float maxBlockInGroupPerc;

    /// <summary>Most blocks a player may have on a platform, as a share of its slot count (truncated).</summary>
    public float maxBlockOnPlatformPerc;

    /// <summary>Least gap between blocks when a block joins a group, added to the block's diagonal.</summary>
    public float minDisBtwnBlocks;

    /// <summary>Width of the ring a grouped block is drawn in (x to y, world units).</summary>
    public Vec2 startBlockSpawnRadiusRange;

    /// <summary>Growth of that ring per second of searching, world units.</summary>
    public float blockSpawnRadiusIncrease;

    /// <summary>Frames a second the match asks the host for.</summary>
    public int targetFrameRate;

    /// <summary>The human's nickname is "Player" and a number drawn from the first up to (not including) the second.</summary>
    public (int from, int to) humanNumber;

    /// <summary>A computer player's nickname has a length drawn from the first up to (not including) the second, and a count of end digits likewise.</summary>
    public (int from, int to) nickLength;
    public (int from, int to) nickEndDigits;
}
