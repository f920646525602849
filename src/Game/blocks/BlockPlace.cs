namespace BlockHaulers.Game.Blocks;

/// <summary>Where a block is on its road from the ground to a building.</summary>
public enum BlockPlace
{
    OnGround,
    InFlight,
    InBed,
    InSlot,
}
