namespace BlockHaulers.App.Run;

/// <summary>Steps a run without a window: every frame is exactly 1/60 s of game and real time.</summary>
/// <remarks>
/// Nothing here reads a clock, so the same seed and options replay the same match frame for frame. The start control
/// is pressed once the first frame has run (every behaviour has started by then).
/// </remarks>
internal static class HeadlessLoop
{
    public const double FrameTime = 1.0 / 60.0;

    public static void Run(GameHost host, int frames, bool autostart)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameTime);
            if (i == 0 && autostart)
            {
                MatchRun.AutoStart(host);
            }
        }
    }
}
