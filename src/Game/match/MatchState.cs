namespace BlockHaulers.Game.Match;

/// <summary>Where a match stands: before the start, under way, or won.</summary>
/// <remarks>Reports, log lines and the replay's state hash use each value's name (see <see cref="MatchStateNames"/>).</remarks>
public enum MatchState
{
    Ready,
    Playing,
    Ended,
}
