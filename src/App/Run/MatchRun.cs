using System.Diagnostics;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Replay;
using BlockHaulers.App.Settings;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Run;

/// <summary>Sets up a run of the match scene and drives it headless or in a window.</summary>
internal static class MatchRun
{
    /// <summary>The checks of a run as the options ask, recording into <paramref name="recorder"/> when given.</summary>
    public static RunChecks NewChecks(AppOptions options, TextWriter output, ReplayRecorder? recorder = null) =>
        new(options.checkInvariants, new MemoryUpkeep())
        {
            recorder = recorder,
            hashOutput = options.hashEvery is null ? null : output,
            hashEvery = options.hashEvery ?? StateHash.DefaultInterval,
        };

    /// <summary>The replay header of a run about to start.</summary>
    public static ReplayHeader Header(int seed, AppOptions options, SettingsSession settings) =>
        new(GameVersion.Text, SimulationVersion.Current, seed, options.players, settings.difficulty, options.autopilot, options.autostart,
            settings.values.mouseMode, StateHash.DefaultInterval)
        {
            camera = settings.camera,
        };

    /// <summary>Ends the recording at the state the run ended in (however it ended), saying so when the run outlasted what a replay holds.</summary>
    private static ReplayData Finish(ReplayRecorder recorder, GameHost host, FrameHash hash, TextWriter errors)
    {
        var data = recorder.Finish(host, hash);
        if (recorder.cut)
        {
            errors.WriteLine($"{LogLevel.Warning}: the replay holds the first {ReplayFile.MaxFrames} frames of this run of {host.time.frameCount}"
                + " (an hour at 60 frames a second); a replay holds no more");
        }
        return data;
    }

    /// <summary>Writes the recording to <paramref name="path"/> and, for a window match, among the kept ones; false when the asked file fails.</summary>
    private static bool SaveRecording(ReplayData data, string? path, bool keep, TextWriter output, TextWriter errors)
    {
        if (keep)
        {
            try
            {
                output.WriteLine($"replay: {ReplayLibrary.Save(ReplayLibrary.DefaultFolder(), data, DateTime.UtcNow)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keeping the match is a courtesy: a full disk or a read-only home must not cost the player the run.
                errors.WriteLine($"{LogLevel.Warning}: could not keep the replay: {e.Message}");
            }
        }
        if (path is null)
        {
            return true;
        }
        if (ReplayFile.Write(path, data) is { } failure)
        {
            errors.WriteLine($"error: {failure}");
            return false;
        }
        output.WriteLine($"replay: {path}");
        return true;
    }

    /// <summary>Runs the match as <paramref name="options"/> say and returns the process exit code.</summary>
    /// <remarks>
    /// The files it will write are checked first, so a long run cannot fail only at its end. A stop asked for by
    /// <paramref name="stop"/> ends the run early; its report is written as the match stands, marked interrupted.
    /// </remarks>
    public static int Execute(AppOptions options, TextWriter output, TextWriter errors, Interruption? stop = null)
    {
        if (options.replay is not null)
        {
            return ReplayRun.Execute(options, output, errors, stop);
        }
        foreach (var path in new[] { options.report, options.screenshot, options.record })
        {
            if (path is not null && AtomicFile.CheckWritable(path) is { } unwritable)
            {
                errors.WriteLine($"error: {unwritable}");
                return AtomicFile.FailureExitCode;
            }
        }
        if (!RunBounds.CanStart(options, errors))
        {
            return RunBounds.NoDisplayExitCode;
        }
        var seed = options.seed ?? SeedFromClock();
        output.WriteLine($"seed: {seed}");
        var settings = LoadSettings(options, errors);
        // Every window match is kept as a replay; a benchmark's frames are not a match worth keeping.
        var keep = !options.headless && !options.benchWindow;
        var recorder = options.record is not null || keep ? new ReplayRecorder(Header(seed, options, settings)) : null;
        var checks = NewChecks(options, output, recorder);
        var bench = options.benchWindow ? new WindowBenchmark(options.frames ?? WindowBenchmark.DefaultFrames) : null;
        GameHost host;
        MatchHistory? history = null;
        Stopwatch clock;
        string? screenshotFailure = null;
        if (options.headless)
        {
            host = CreateHost(seed, options, settings, output, errors);
            history = new MatchHistory(host, checks);
            clock = Stopwatch.StartNew();
            HeadlessLoop.Run(host, options.frames, options.maxGameSeconds, options.autostart, checks, stop);
        }
        else
        {
            // The scene is built on a worker while the window opens: neither needs the other, and the player waits
            // for both before the first frame. The host is handed over once built and used on this thread only.
            var building = Task.Run(() =>
            {
                var built = CreateHost(seed, options, settings, output, errors);
                // Before the first frame, so that PLAY AGAIN or Restart closes the first match's entry.
                history = new MatchHistory(built, checks);
                return built;
            });
            clock = Stopwatch.StartNew();
            // A benchmark times the match alone; every other window run keeps a recording to watch its matches from.
            Func<GameHost, MatchWatch>? watch = recorder is null || bench is not null ? null
                : live => MatchWatch.ForWindow(live, recorder, options, settings, output, errors);
            screenshotFailure = WindowLoop.Run(building, options, settings, checks, bench, stop, watchFor: watch);
            host = building.Result;
        }
        host.LogRepeatedErrors();
        var interrupted = RunBounds.Interrupted(stop, host, errors);
        var wall = clock.Elapsed.TotalSeconds;
        // Every way a run ends comes here (its length, the match's end, the window closed, a signal): the recording
        // ends with the state the run ended in. A --record FILE that cannot be written is a file failure like any other.
        if (recorder is not null && !SaveRecording(Finish(recorder, host, checks.hash, errors), options.record, keep, output, errors))
        {
            return AtomicFile.FailureExitCode;
        }
        var report = RunBounds.Report(host, seed, wall, checks, history, interrupted);
        var timing = interrupted ? null : bench?.Summarise(report.match.players.Count);
        if (timing is not null)
        {
            output.WriteLine(timing.Describe());
        }
        // The report is written even when the screenshot failed: each is a file of its own.
        var reportFailure = options.report is null ? null : ReportWriter.Write(options.report, report, timing?.ToJson());
        return RunBounds.ExitCode([screenshotFailure, reportFailure], interrupted, stop, errors);
    }

    /// <summary>
    /// The run's settings: from <c>--settings FILE</c>, else (in a window) from the file in the user's configuration
    /// folder; a headless run without <c>--settings</c> reads none and stores nothing. The command line's difficulty,
    /// camera and multisampling override them for this run. Problems with the file are warnings on <paramref name="errors"/>.
    /// </summary>
    public static SettingsSession LoadSettings(AppOptions options, TextWriter errors)
    {
        var path = options.settings ?? (options.headless || options.matches is not null ? null : SettingsFile.DefaultPath());
        SettingsSession session;
        if (path is null)
        {
            session = new SettingsSession();
        }
        else
        {
            var file = new SettingsFile(path, w => errors.WriteLine($"{LogLevel.Warning}: {w}"));
            session = new SettingsSession(file.Load(), file);
        }
        session.difficultyOverride = options.difficulty;
        session.cameraOverride = options.camera;
        session.multisamplingOverride = options.msaa;
        return session;
    }

    /// <summary>
    /// A host with the match scene registered and loaded; log lines go to the writers as they come. A headless run's
    /// host presents nothing (see <see cref="GameHost.presenting"/>).
    /// </summary>
    public static GameHost CreateHost(int seed, AppOptions options, SettingsSession settings, TextWriter output, TextWriter errors) =>
        CreateHost(seed, options.matchOptions, LogSink(options.verbose, output, errors), settings, presenting: !options.headless);

    /// <summary>Where a run's log lines go: warnings and errors to <paramref name="errors"/>, info lines to <paramref name="output"/> when <paramref name="verbose"/>.</summary>
    public static Action<LogLine> LogSink(bool verbose, TextWriter output, TextWriter errors) => line =>
    {
        if (line.level != LogLevel.Info)
        {
            errors.WriteLine(line.ToString());
        }
        else if (verbose)
        {
            output.WriteLine(line.message);
        }
    };

    /// <summary>A host with the match scene built as <paramref name="match"/> asks loaded; every log line goes to <paramref name="sink"/>.</summary>
    public static GameHost CreateHost(int seed, MatchOptions match, Action<LogLine>? sink, SettingsSession? settings = null, bool presenting = true)
    {
        var host = new GameHost(seed) { presenting = presenting };
        host.log.sink = sink;
        MatchScene.Register(host, match, settings);
        host.LoadScene(MatchScene.BuildIndex);
        return host;
    }

    /// <summary>Presses the menu's start control for <c>--autostart</c>, with a warning when there is none.</summary>
    public static void AutoStart(GameHost host)
    {
        if (!MatchControls.PressStart(host))
        {
            host.log.Warning("autostart: the scene has no start control to press");
        }
    }

    /// <summary>A seed from the clock, low enough that <paramref name="count"/> consecutive seeds all fit in an int.</summary>
    internal static int SeedFromClock(int count = 1) => (int)(DateTime.UtcNow.Ticks % ((long)int.MaxValue - Math.Max(count, 1) + 1));
}
