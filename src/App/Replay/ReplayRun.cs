using System.Diagnostics;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;

namespace BlockHaulers.App.Replay;

/// <summary>Plays a replay file (<c>--replay FILE</c>) headless or in the window, and reports the run as the recording did.</summary>
internal static class ReplayRun
{
    /// <summary>Exit code for a replay file that cannot be played: missing, cut short, corrupt, foreign or from another simulation.</summary>
    public const int BadFileExitCode = 2;

    /// <summary>Plays the replay; a stop signal ends it at the end of a frame, with the report of what was played, marked interrupted.</summary>
    public static int Execute(AppOptions options, TextWriter output, TextWriter errors, Interruption? stop = null)
    {
        ReplayData replay;
        try
        {
            replay = ReplayFile.Read(options.replay!);
        }
        catch (ReplayFileException e)
        {
            errors.WriteLine($"error: {e.Message}");
            return BadFileExitCode;
        }
        if (!replay.endHashed)
        {
            // Older files still play; the player should know that edits after the last periodic hash go unnoticed.
            var every = replay.header.hashEvery;
            var checkedTo = Math.Min(replay.periodicHashes, replay.frames.Count / every) * every;
            errors.WriteLine($"{LogLevel.Warning}: replay '{options.replay}' has format version {replay.formatVersion}, which holds no state hash"
                + $" of its end: it is checked up to frame {checkedTo} of {replay.frames.Count}");
        }
        var h = replay.header;
        output.WriteLine($"seed: {h.seed}");
        if (!RunBounds.CanStart(options, errors))
        {
            return RunBounds.NoDisplayExitCode;
        }
        // The window keeps the player's own size and sound; the match gets the recorded choices, and nothing is stored.
        var live = options.headless ? null : MatchRun.LoadSettings(options, errors);
        var sink = MatchRun.LogSink(options.verbose, output, errors);
        var session = new ReplaySession(replay, () => RecordedHost.Create(h, options, live, sink), () => MatchRun.NewChecks(options, output));
        var clock = Stopwatch.StartNew();
        string? screenshotFailure = null;
        if (options.headless)
        {
            while (stop?.requested != true && session.StepOne())
            {
            }
        }
        else
        {
            // The window's own choices (full screen, its size) come from a copy of its own.
            screenshotFailure = WindowLoop.Run(Task.FromResult(session.host), options, RecordedHost.Settings(h, live), session.checks, stop: stop, replay: session);
        }
        var host = session.host;
        var interrupted = RunBounds.Interrupted(stop, host, errors);
        if (session.player.mismatch is not null)
        {
            errors.WriteLine($"error: {session.player.mismatch}");
            return ReplayPlayer.MismatchExitCode;
        }
        var report = RunBounds.Report(host, h.seed, clock.Elapsed.TotalSeconds, session.checks, session.history, interrupted);
        // Files that could not be written fail the run, as they do for a run that is not a replay.
        return RunBounds.ExitCode(Written(screenshotFailure, options.report, report), interrupted, stop, errors);
    }

    /// <summary>The failures of the replay's files in the order they are written: a failed screenshot leaves the report unwritten.</summary>
    private static IEnumerable<string?> Written(string? screenshotFailure, string? reportPath, RunReport report)
    {
        yield return screenshotFailure;
        if (screenshotFailure is null && reportPath is not null)
        {
            yield return ReportWriter.Write(reportPath, report);
        }
    }
}
