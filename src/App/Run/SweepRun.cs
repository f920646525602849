using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using BlockHaulers.App.Cli;
using Spectre.Console;

namespace BlockHaulers.App.Run;

/// <summary>A balance sweep: many headless matches with consecutive seeds, run side by side, then added up.</summary>
/// <remarks>
/// <para>Match k gets seed S + k and its own <see cref="GameHost"/>; every match is pressed off from the start control
/// on its first frame and runs until it ends or reaches the time limit, exactly as a single headless run with the same
/// options does, so its report line is the single run's report. Nothing in the engine or the game is shared between
/// hosts except read-only tables and the engine's locked reflection caches, so matches on different threads do not
/// meet.</para>
/// <para>J worker threads take the next seed as they finish one. On a terminal a progress bar shows how far the sweep
/// is; with the output redirected, each finished match prints a plain line instead. Each match's warning and error
/// lines are kept and printed, under its seed, once every match is done; then comes the table of
/// <see cref="SweepTable"/>, and the JSON of <c>--report</c> lists every match's report and the aggregate.</para>
/// </remarks>
internal static class SweepRun
{
    /// <summary>Warning and error lines kept per match; further ones are only counted.</summary>
    public const int MaxLogLinesKept = 50;

    /// <summary>Runs the sweep <paramref name="options"/> describe and returns 0 once it ran, whatever the matches did.</summary>
    /// <remarks>
    /// The report's path is checked before the first match starts. A stop asked for by <paramref name="stop"/> lets
    /// the matches in progress go and reports the finished ones, marked interrupted; the exit code is then the
    /// signal's. A report that cannot be written is said after the table, with exit code 1.
    /// </remarks>
    public static int Execute(AppOptions options, TextWriter output, TextWriter errors, Interruption? stop = null)
    {
        var count = options.matches ?? 1;
        var first = options.seed ?? MatchRun.SeedFromClock(count);
        var jobs = Math.Clamp(options.jobs ?? Environment.ProcessorCount, 1, count);
        var perMatch = MatchOptions(options);
        if (options.settings is not null)
        {
            // A sweep reads a settings file only when it is named, for the difficulty and camera every match is built with.
            var named = MatchRun.LoadSettings(options, errors);
            perMatch = perMatch with { difficulty = named.difficulty, camera = named.camera };
        }
        if (options.report is not null && AtomicFile.CheckWritable(options.report) is { } unwritable)
        {
            errors.WriteLine($"error: {unwritable}");
            return AtomicFile.FailureExitCode;
        }
        output.WriteLine($"seeds: {first} to {first + (count - 1)}, {jobs} at a time, limit {Limit(perMatch)}"
            + (options.checkInvariants ? ", checking invariants" : ""));

        var clock = Stopwatch.StartNew();
        SweepMatch[] results;
        if (IsTerminal(output))
        {
            results = RunWithProgressBar(first, count, jobs, perMatch, stop);
        }
        else
        {
            var done = 0;
            var gate = new object();
            results = RunMatches(first, count, jobs, perMatch, m =>
            {
                lock (gate)
                {
                    done++;
                    output.WriteLine($"[{done}/{count}] {Line(m)}");
                }
            }, stop);
        }
        var wall = clock.Elapsed.TotalSeconds;
        var interrupted = stop?.requested == true;

        foreach (var m in results)
        {
            foreach (var line in m.logLines)
            {
                errors.WriteLine($"seed {m.seed}: {line}");
            }
            if (m.logLinesDropped > 0)
            {
                errors.WriteLine($"seed {m.seed}: ... and {m.logLinesDropped} more warning or error lines");
            }
            if (m.failure is not null)
            {
                errors.WriteLine($"seed {m.seed}: error: the match could not run: {m.failure}");
            }
        }
        if (interrupted)
        {
            errors.WriteLine($"interrupted by {stop!.signalName}: {results.Length} of {count} matches finished");
        }
        var aggregate = SweepAggregate.From(results, first, perMatch.maxGameSeconds);
        SweepTable.Write(output, aggregate, options.checkInvariants, wall, IsTerminal(output));
        if (options.report is not null && ReportWriter.WriteText(options.report, ToJson(results, aggregate, interrupted)) is { } failure)
        {
            errors.WriteLine($"error: {failure}");
            return AtomicFile.FailureExitCode;
        }
        return interrupted ? stop!.exitCode : 0;
    }

    /// <summary>The options each match of the sweep runs with: headless, started at once, limited in game time.</summary>
    public static AppOptions MatchOptions(AppOptions options) => options with
    {
        headless = true,
        autostart = true,
        maxGameSeconds = options.maxGameSeconds ?? (options.frames is null ? AppCommandLine.DefaultSweepGameSeconds : null),
        matches = null,
        jobs = null,
        report = null,
        screenshot = null,
    };

    /// <summary>
    /// Runs <paramref name="count"/> matches with seeds from <paramref name="firstSeed"/> on <paramref name="jobs"/>
    /// threads and returns the finished ones in seed order; <paramref name="finished"/> hears each one on its worker
    /// thread. Once <paramref name="stop"/> asks, no match starts and those in progress stop unfinished.
    /// </summary>
    public static SweepMatch[] RunMatches(int firstSeed, int count, int jobs, AppOptions options, Action<SweepMatch>? finished = null,
        Interruption? stop = null)
    {
        var results = new SweepMatch?[count];
        var next = -1;
        void Work()
        {
            int k;
            while (stop?.requested != true && (k = Interlocked.Increment(ref next)) < count)
            {
                if (RunOne(firstSeed + k, options, stop) is { } m)
                {
                    results[k] = m;
                    finished?.Invoke(m);
                }
            }
        }
        var workers = new Thread[Math.Clamp(jobs, 1, Math.Max(1, count))];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = $"sweep-{i}" };
            workers[i].Start();
        }
        foreach (var w in workers)
        {
            w.Join();
        }
        return [.. results.OfType<SweepMatch>()];
    }

    /// <summary>One headless match as a single run with <paramref name="options"/> plays it; an exception that escapes the host becomes a failure.</summary>
    /// <returns>The match, or null when <paramref name="stop"/> ended it before its end.</returns>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Whatever a match throws is its failure, written into the sweep's report; the other matches run on.")]
    public static SweepMatch? RunOne(int seed, AppOptions options, Interruption? stop = null)
    {
        var lines = new List<string>();
        var dropped = 0;
        try
        {
            // Disposed with the match: a sweep makes thousands of hosts, and each holds Jitter's native buffers.
            using var host = MatchRun.CreateHost(seed, options.matchOptions, line =>
            {
                if (line.level == LogLevel.Info)
                {
                    return;
                }
                if (lines.Count < MaxLogLinesKept)
                {
                    lines.Add(line.ToString());
                }
                else
                {
                    dropped++;
                }
            }, presenting: false);
            var checks = new RunChecks(options.checkInvariants, new MemoryUpkeep());
            var clock = Stopwatch.StartNew();
            if (!HeadlessLoop.Run(host, options.frames, options.maxGameSeconds, options.autostart, checks, stop))
            {
                return null;
            }
            host.LogRepeatedErrors();
            var report = RunReport.Capture(host, seed, clock.Elapsed.TotalSeconds, checks);
            return new SweepMatch(seed, report, lines, dropped, null);
        }
        catch (Exception e)
        {
            return new SweepMatch(seed, null, lines, dropped, e.ToString());
        }
    }

    /// <summary>The sweep's JSON: every match's report as a single run writes it, then the aggregate; an interrupted sweep says so first.</summary>
    public static string ToJson(IReadOnlyList<SweepMatch> results, SweepAggregate aggregate, bool interrupted = false)
    {
        var matches = new JsonArray();
        foreach (var m in results)
        {
            JsonNode line = m.report is { } r
                ? ReportWriter.ToNode(r)
                : new JsonObject { ["seed"] = m.seed, ["failure"] = m.failure };
            matches.Add(line);
        }
        var root = new JsonObject();
        if (interrupted)
        {
            root["interrupted"] = true;
        }
        root["matches"] = matches;
        root["aggregate"] = ReportWriter.ToNode(aggregate);
        return ReportWriter.Format(root);
    }

    /// <remarks>
    /// The bar only watches: the matches run on a thread of their own, so a terminal that goes away (the bar's
    /// drawing fails) leaves them running to the end. The bar ends when they do, also on a stop, and so gives the
    /// terminal its cursor back.
    /// </remarks>
    private static SweepMatch[] RunWithProgressBar(int first, int count, int jobs, AppOptions options, Interruption? stop)
    {
        SweepMatch[] results = [];
        var done = 0;
        var violations = 0;
        var errors = 0;
        var sweep = new Thread(() => results = RunMatches(first, count, jobs, options, m =>
        {
            if (m.report is { } r)
            {
                Interlocked.Add(ref violations, Total(r.match.invariantViolations));
                Interlocked.Add(ref errors, r.errors);
            }
            else
            {
                Interlocked.Increment(ref errors);
            }
            Interlocked.Increment(ref done);
        }, stop))
        { IsBackground = true, Name = "sweep" };
        sweep.Start();
        try
        {
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("matches", maxValue: count);
                    while (!sweep.Join(100))
                    {
                        Show(task, Volatile.Read(ref done), count, Volatile.Read(ref violations), Volatile.Read(ref errors));
                        ctx.Refresh();
                    }
                    Show(task, Volatile.Read(ref done), count, Volatile.Read(ref violations), Volatile.Read(ref errors));
                });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The terminal is gone; the results are not.
        }
        sweep.Join();
        return results;
    }

    private static void Show(ProgressTask task, int done, int count, int violations, int errors)
    {
        task.Value = done;
        task.Description = $"{done}/{count} matches, {errors} errors, {violations} violations";
    }

    private static int Total(IReadOnlyDictionary<string, int> counts)
    {
        var n = 0;
        foreach (var (_, c) in counts)
        {
            n += c;
        }
        return n;
    }

    private static string Line(SweepMatch m)
    {
        if (m.report is not { } r)
        {
            return $"seed {m.seed}: could not run";
        }
        var winner = r.match.winner is { } w ? $"won by player #{w.playerIndex}" : "no winner";
        var extra = r.errors > 0 ? $", {r.errors} errors" : "";
        var broken = Total(r.match.invariantViolations);
        if (broken > 0)
        {
            extra += $", {broken} invariant violations";
        }
        return FormattableString.Invariant($"seed {m.seed}: {r.match.state}, {winner}, {r.gameSeconds:F1} s of game time in {r.wallSeconds:F1} s{extra}");
    }

    private static string Limit(AppOptions o)
    {
        var parts = new List<string>();
        if (o.maxGameSeconds is { } s)
        {
            parts.Add(FormattableString.Invariant($"{s:0.#} game seconds"));
        }
        if (o.frames is { } f)
        {
            parts.Add($"{f} frames");
        }
        return string.Join(" or ", parts);
    }

    /// <summary>A live progress bar only where someone watches it: the process's own console, not redirected.</summary>
    private static bool IsTerminal(TextWriter output) =>
        ReferenceEquals(output is BestEffortWriter b ? b.inner : output, Console.Out) && !Console.IsOutputRedirected
            && AnsiConsole.Profile.Capabilities.Interactive;
}
