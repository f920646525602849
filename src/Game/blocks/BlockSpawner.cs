namespace BlockHaulers.Game.Blocks;

/// <summary>Spawns and tops up every player's blocks.</summary>
public sealed class BlockSpawner : Behaviour
{
    /// <summary>Works out block limits and spawns the opening blocks (arrives with the blocks and buildings).</summary>
    public void StartSpawn() { }
}
