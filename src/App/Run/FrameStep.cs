namespace BlockHaulers.App.Run;

/// <summary>One frame of a run, as every loop plays it: the checks around the host's step, and the start control pressed after the first frame when asked.</summary>
/// <remarks>
/// The headless loop, the window and replay playback all step the host this way, so a replay recorded by one plays
/// back the same in the others; what each reads as input before the step is its own.
/// </remarks>
internal static class FrameStep
{
    /// <summary>Steps <paramref name="host"/> by <paramref name="frameTime"/> (the wall time passed, when a window has one, is <paramref name="realTime"/>).</summary>
    public static void Play(GameHost host, double frameTime, RunChecks? checks, bool autostart, double? realTime = null)
    {
        checks?.BeforeStep(host, frameTime);
        host.Step(frameTime, realTime);
        checks?.AfterStep(host);
        if (autostart && host.time.frameCount == 1)
        {
            MatchRun.AutoStart(host);
            // The press changes the state after the step: a hash taken before it no longer holds.
            checks?.hash.Forget();
        }
    }
}
