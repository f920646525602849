using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;

namespace BlockHaulers.App;

/// <summary>The game's entry point: reads the command line and runs a match in a window or headless.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        var parsed = AppCommandLine.Parse(args);
        if (!parsed.shouldRun)
        {
            if (parsed.error is not null)
            {
                Console.Error.WriteLine($"error: {parsed.error}");
                Console.Error.Write(parsed.usage);
            }
            else if (parsed.exitCode == 0)
            {
                Console.Out.Write(parsed.usage);
            }
            return parsed.exitCode;
        }
        return MatchRun.Execute(parsed.options!, Console.Out, Console.Error);
    }
}
