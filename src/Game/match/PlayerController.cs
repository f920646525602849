using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Match;

/// <summary>One participant of the match, the human or a computer player; the key of every per-player table.</summary>
/// <remarks>A car template carries a record of its own, copied with each car; a player car's copy is replaced by the real record at spawn.</remarks>
public sealed class PlayerController : InstanceData
{
    public string playerNickName = "";

    /// <summary>The bed of the player's car.</summary>
    public Cargo cargo = new();

    /// <summary>Blocks in the bed of the player's car.</summary>
    public int blocksInCar => cargo.count;

    /// <summary>0 for the human, 1 to playersCount - 1 for computer players.</summary>
    public int playerIndex;

    /// <summary>The platform the player's car is on.</summary>
    public int platformIndex;

    public Texture? playerTexture;

    public bool isHuman => playerIndex == 0;

    public override string ToString() => $"{playerNickName} (#{playerIndex})";
}
