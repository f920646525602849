using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;

namespace BlockHaulers.App;

/// <summary>The game's entry point: reads the command line and runs a match in a window or headless, or a sweep of matches.</summary>
internal static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its output streams given, so tests can run it in-process.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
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
        return options.matches is null ? MatchRun.Execute(options, output, errors) : SweepRun.Execute(options, output, errors);
    }
}
