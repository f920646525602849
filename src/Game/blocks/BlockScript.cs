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

    protected override void OnCreate()
    {
        meshRenderer = GetComponent<MeshRenderer>()!;
        floaterScript.canFloat = true;
    }
}
