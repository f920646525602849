using System.Diagnostics;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Settings;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Scene;

namespace BlockHaulers.App.Run;

/// <summary>Sets up a run of the match scene and drives it headless or in a window.</summary>
internal static class MatchRun
{
    /// <summary>Exit code when the window cannot be opened.</summary>
    public const int NoDisplayExitCode = 1;

    /// <summary>Runs the match as <paramref name="options"/> say and returns the process exit code.</summary>
    public static int Execute(AppOptions options, TextWriter output, TextWriter errors)
    {
        var seed = options.seed ?? SeedFromClock();
        output.WriteLine($"seed: {seed}");
        if (!options.headless && !WindowLoop.CanOpenWindow(out var why))
        {
            errors.WriteLine($"error: {why}");
            return NoDisplayExitCode;
        }
        var settings = LoadSettings(options, errors);
        var checks = new RunChecks(options.checkInvariants);
        var bench = options.benchWindow ? new WindowBenchmark(options.frames ?? WindowBenchmark.DefaultFrames) : null;
        GameHost host;
        Stopwatch clock;
        if (options.headless)
        {
            host = CreateHost(seed, options, settings, output, errors);
            clock = Stopwatch.StartNew();
            HeadlessLoop.Run(host, options.frames, options.maxGameSeconds, options.autostart, checks);
        }
        else
        {
            // The scene is built on a worker while the window opens: neither needs the other, and the player waits
            // for both before the first frame. The host is handed over once built and used on this thread only.
            var building = Task.Run(() => CreateHost(seed, options, settings, output, errors));
            clock = Stopwatch.StartNew();
            WindowLoop.Run(building, options, settings, checks, bench);
            host = building.Result;
        }
        var report = RunReport.Capture(host, seed, clock.Elapsed.TotalSeconds, checks);
        var timing = bench?.Summarise(report.match.players.Count);
        if (timing is not null)
        {
            output.WriteLine(timing.Describe());
        }
        if (options.report is not null)
        {
            ReportWriter.Write(options.report, report, timing?.ToJson());
        }
        return 0;
    }

    /// <summary>
    /// The run's settings: from <c>--settings FILE</c>, else (in a window) from the file in the user's configuration
    /// folder; a headless run without <c>--settings</c> reads none and stores nothing. The command line's difficulty
    /// and multisampling override them for this run. Problems with the file are warnings on <paramref name="errors"/>.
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
        session.multisamplingOverride = options.msaa switch
        {
            MsaaMode.On => Multisampling.On,
            MsaaMode.Off => Multisampling.Off,
            MsaaMode.Auto => Multisampling.Auto,
            _ => null,
        };
        return session;
    }

    /// <summary>A host with the match scene registered and loaded; log lines go to the writers as they come.</summary>
    public static GameHost CreateHost(int seed, AppOptions options, SettingsSession settings, TextWriter output, TextWriter errors)
    {
        var verbose = options.verbose;
        return CreateHost(seed, options.matchOptions, line =>
        {
            if (line.level != LogLevel.Info)
            {
                errors.WriteLine(line.ToString());
            }
            else if (verbose)
            {
                output.WriteLine(line.message);
            }
        }, settings);
    }

    /// <summary>A host with the match scene built as <paramref name="match"/> asks loaded; every log line goes to <paramref name="sink"/>.</summary>
    public static GameHost CreateHost(int seed, MatchOptions match, Action<LogLine>? sink, SettingsSession? settings = null)
    {
        var host = new GameHost(seed);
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

    internal static int SeedFromClock() => (int)(DateTime.UtcNow.Ticks % int.MaxValue);
}
