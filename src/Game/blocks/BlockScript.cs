using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Blocks;

/// <summary>One block: its owner, its group and whether a car has caught it.</summary>
/// <remarks>When the block is created it finds its own mesh renderer and starts bobbing.</remarks>
public sealed class BlockScript : Behaviour
{
    public BlockSpawner blockSpawner = null!;
    public BlocksGroup blocksGroup = null!;
    public FloaterScript floaterScript = null!;
    public PlayerController playerController = null!;
    public MeshRenderer meshRenderer = null!;
    public bool isCaught;

    /// <summary>The platform the block was spawned on; it is forgotten there when caught.</summary>
    public int platformIndex;

    /// <summary>Flights under way (into a bed or a slot); a push can start a second one before the first ends.</summary>
    public int flights;

    /// <summary>Set when the block leaves a bed for a building slot.</summary>
    public bool placed;

    /// <summary>Where the block is: on the ground, flying, in a bed or in a slot.</summary>
    public BlockPlace place => !isCaught ? BlockPlace.OnGround : flights > 0 ? BlockPlace.InFlight : placed ? BlockPlace.InSlot : BlockPlace.InBed;

    protected override void OnCreate()
    {
        meshRenderer = GetComponent<MeshRenderer>()!;
        floaterScript.canFloat = true;
    }
}
