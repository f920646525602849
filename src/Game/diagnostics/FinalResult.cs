using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Diagnostics;

/// <summary>Keeps the match's summary as it stood at the end of the frame it was won in.</summary>
/// <remarks>
/// Once won, the match's counts stand, but the world still settles: cars brake to rest, blocks in flight land. A run
/// that goes on after the end reports what the one stopped at the end reports, because both read this summary.
/// </remarks>
public sealed class FinalResult : Behaviour, ILateFrameUpdate
{
    public GameManager gameManager = null!;

    /// <summary>The summary at the end, or null while the match has not been won.</summary>
    public MatchSummary? atEnd { get; private set; }

    public void OnLateFrame()
    {
        if (atEnd is null && gameManager.isOver)
        {
            atEnd = MatchSummary.CaptureNow(host);
        }
    }
}
