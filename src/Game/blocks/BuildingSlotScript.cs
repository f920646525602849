using BlockHaulers.Game.Match;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Blocks;

/// <summary>One slot of a building site: its owner, and whether a block has claimed it.</summary>
public sealed class BuildingSlotScript : Behaviour
{
    public PlayerController playerController = null!;

    /// <summary>The site the slot belongs to, and its place among the site's slots (set when the sites are laid out).</summary>
    public Site? site { get; internal set; }
    public int index { get; internal set; }

    /// <summary>Whether the owner's car has claimed the slot for a block; a claim is never undone.</summary>
    public bool isBuilt => site?.IsTaken(index) ?? false;
}
