using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Run;

/// <summary>Steps a run without a window: every frame is exactly 1/60 s of game and real time.</summary>
/// <remarks>
/// Nothing here reads a clock, so the same seed and options replay the same match frame for frame. The start control
/// is pressed once the first frame has run (every behaviour has started by then). The run stops after exactly
/// <c>frames</c> frames when they are given; otherwise once the match has ended. Either way it stops once
/// <c>maxGameSeconds</c> of game time have passed, or at the end of the frame in which a stop was asked for. The run's
/// checks look at each frame right after it is stepped, before the start control is pressed on the first. Without a
/// frame count the game-time limit is what ends the run, so the loop refuses to start without one of them.
/// </remarks>
internal static class HeadlessLoop
{
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Runs the loop; false when <paramref name="stop"/> ended it before its end.</summary>
    /// <exception cref="ArgumentException">Neither a frame count nor a positive, finite game-time limit is given.</exception>
    public static bool Run(GameHost host, int? frames, double? maxGameSeconds, bool autostart, RunChecks? checks = null, Interruption? stop = null)
    {
        // A match that is never started, or a scene that holds none, never ends, and no window is there to close: a
        // run without a frame count or a game-time limit it can reach would never stop.
        if (frames is null && maxGameSeconds is not (> 0 and < double.PositiveInfinity))
        {
            throw new ArgumentException("A headless run needs a frame count or a positive, finite game-time limit.", nameof(maxGameSeconds));
        }
        for (var i = 0; frames is null || i < frames; i++)
        {
            if (stop?.requested == true)
            {
                return false;
            }
            FrameStep.Play(host, FrameTime, checks, autostart);
            if (maxGameSeconds is { } limit && host.time.timeAsDouble >= limit - 1e-9)
            {
                return true;
            }
            if (frames is null && MatchScene.RefsOf(host.scene) is { } refs && refs.gameManager.state == MatchState.Ended)
            {
                return true;
            }
        }
        return true;
    }
}
