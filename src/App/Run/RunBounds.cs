using BlockHaulers.App.Cli;

namespace BlockHaulers.App.Run;

/// <summary>What a match run and a replay run do alike before their loop and after it.</summary>
/// <remarks>
/// Before: a window run looks for a display first, since raylib ends the process when it finds none. After: a stop
/// that ended the run early is said, the files the run was asked for are written as it stands, and one exit code
/// tells how it went. What lies between (recording, playback, benchmark) is each run's own.
/// </remarks>
internal static class RunBounds
{
    /// <summary>Exit code when the window cannot be opened.</summary>
    public const int NoDisplayExitCode = 1;

    /// <summary>True when the run can go ahead: it is headless, or a window can be opened; otherwise the reason is said on <paramref name="errors"/>.</summary>
    public static bool CanStart(AppOptions options, TextWriter errors)
    {
        if (options.headless || WindowLoop.CanOpenWindow(out var why))
        {
            return true;
        }
        errors.WriteLine($"error: {why}");
        return false;
    }

    /// <summary>True when <paramref name="stop"/> ended the run early, which is then said on <paramref name="errors"/>.</summary>
    public static bool Interrupted(Interruption? stop, GameHost host, TextWriter errors)
    {
        if (stop?.requested != true)
        {
            return false;
        }
        errors.WriteLine($"interrupted by {stop.signalName} after {host.time.frameCount} frames");
        return true;
    }

    /// <summary>The report of the run as <paramref name="host"/> stands, marked interrupted when a stop ended it early.</summary>
    public static RunReport Report(GameHost host, int seed, double wallSeconds, RunChecks? checks, MatchHistory? history, bool interrupted) =>
        RunReport.Capture(host, seed, wallSeconds, checks, history) with { interrupted = interrupted };

    /// <summary>
    /// The exit code of a run once its files are written: each of <paramref name="failures"/> that is not null (a file
    /// that could not be written) is said on <paramref name="errors"/> and fails the run; otherwise a run that
    /// <paramref name="interrupted"/> exits with the stop's code, and any other with 0.
    /// </summary>
    /// <remarks><paramref name="failures"/> is read in order, as the run writes its files, so a run may leave one out once another has failed.</remarks>
    public static int ExitCode(IEnumerable<string?> failures, bool interrupted, Interruption? stop, TextWriter errors)
    {
        var failed = false;
        foreach (var failure in failures)
        {
            if (failure is not null)
            {
                errors.WriteLine($"error: {failure}");
                failed = true;
            }
        }
        return failed ? AtomicFile.FailureExitCode : interrupted ? stop!.exitCode : 0;
    }
}
