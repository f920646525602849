using BlockHaulers.App.Cli;
using BlockHaulers.App.Platform;
using BlockHaulers.App.Run;

namespace BlockHaulers.App;

/// <summary>The game's entry point: reads the command line and runs a match in a window or headless, or a sweep of matches.</summary>
internal static class Program
{
    /// <remarks>
    /// Printing is best effort (a closed or broken output never ends a run), and SIGINT, SIGTERM and SIGHUP stop the
    /// run early with what it has written. Exit codes: 0 done, 1 a runtime failure (no display, a file that cannot be
    /// written), 2 a bad command line, 128 plus the signal's number when stopped by one (130, 143, 129).
    /// </remarks>
    public static int Main(string[] args)
    {
        StandardStreams.EnsureOpen();
        using var stop = Interruption.FromSignals();
        return Run(args, new BestEffortWriter(Console.Out), new BestEffortWriter(Console.Error), stop);
    }

    /// <summary>The whole program with its output streams given, so tests can run it in-process.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Interruption? stop = null)
    {
        var parsed = AppCommandLine.Parse(args);
        if (!parsed.shouldRun)
        {
            if (parsed.error is not null)
            {
                errors.WriteLine($"error: {parsed.error}");
                errors.Write(parsed.usage);
            }
            else
            {
                output.Write(parsed.usage);
            }
            return parsed.exitCode;
        }
        var options = parsed.options!;
        foreach (var warning in parsed.warnings)
        {
            errors.WriteLine($"{LogLevel.Warning}: {warning}");
        }
        return options.matches is null ? MatchRun.Execute(options, output, errors, stop) : SweepRun.Execute(options, output, errors, stop);
    }
}
