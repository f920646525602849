namespace BlockHaulers.Game.Match;

/// <summary>Kept by the host across a scene load: the match being built was asked for by Play again, so its start is pressed at once.</summary>
public sealed class PlayAgainRequest
{
    public bool pending;
}
