using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Rules;

/// <summary>The match's result: who won it, once somebody has.</summary>
/// <remarks>The first win stands: a later completion of a final building, by a computer player driving on, cannot call the match again.</remarks>
public sealed class MatchResult
{
    /// <summary>Raised once, when the match is won, with the winner.</summary>
    public event Action<PlayerController>? won;

    /// <summary>The winner, or null while nobody has won.</summary>
    public PlayerController? winner { get; private set; }

    /// <summary>True once the match has been won.</summary>
    public bool isOver => winner is not null;

    /// <summary>Gives the match to <paramref name="player"/>; false, and nothing changes, if it was won before.</summary>
    public bool Win(PlayerController player)
    {
        if (isOver)
        {
            return false;
        }
        winner = player;
        won?.Invoke(player);
        return true;
    }
}
