using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Blocks;

/// <summary>The building sites of every player on every platform.</summary>
public sealed class BuildingsController : Behaviour
{
    /// <summary>Per platform: each player's building site.</summary>
    public List<Dictionary<PlayerController, SceneObject>> buildings = [];

    /// <summary>Builds every site, slot grid and hidden ramp (arrives with the blocks and buildings).</summary>
    public void SpawnBuildings() { }
}
