namespace BlockHaulers.Game.Match;

/// <summary>Presses the menu's start control in a match that Play again asked for, once its first frame has run.</summary>
/// <remarks>
/// The press comes where a run started with the start pressed for it gets it: after the world is built, not during
/// the build, so the match starts from the same state as one started from the menu.
/// </remarks>
public sealed class PlayAgainStart : Behaviour, ILateFrameUpdate
{
    public Button startButton = null!;

    public void OnLateFrame()
    {
        enabled = false;
        if (host.slots.TryGet<PlayAgainRequest>(out var request) && request.pending)
        {
            request.pending = false;
            if (startButton.Click())
            {
                log.Log("play again: a new match started");
            }
        }
    }
}
