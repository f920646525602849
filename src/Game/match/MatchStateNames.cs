namespace BlockHaulers.Game.Match;

/// <summary>The text of each <see cref="MatchState"/>, as reports, log lines and the replay's state hash write it.</summary>
public static class MatchStateNames
{
    /// <summary>
    /// The state's name. The state hash hashes these characters, so a name written here is part of every recorded
    /// replay: renaming one changes every hash.
    /// </summary>
    public static string Name(this MatchState state) => state switch
    {
        MatchState.Ready => "Ready",
        MatchState.Playing => "Playing",
        MatchState.Ended => "Ended",
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "No such match state."),
    };
}
