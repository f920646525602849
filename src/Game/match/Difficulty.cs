namespace BlockHaulers.Game.Match;

/// <summary>How hard the computer players and the police are to beat.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
