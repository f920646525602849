using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Blocks;

/// <summary>One slot of a building site: its owner, and whether a block has claimed it.</summary>
public sealed class BuildingSlotScript : Behaviour
{
    public PlayerController playerController = null!;

    /// <summary>Set when the owner's car claims the slot for a block; never cleared.</summary>
    public bool isBuilt;
}
