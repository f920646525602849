using System.CommandLine;
using System.CommandLine.Help;

namespace BlockHaulers.App.Cli;

/// <summary>The game's command line: options, their checks and the usage text.</summary>
/// <remarks>
/// Parsing never starts anything. A malformed command line gives exit code <see cref="UsageExitCode"/> with a one-line
/// error; <c>--help</c> gives exit code 0 with the usage.
/// </remarks>
internal static class AppCommandLine
{
    public const int UsageExitCode = 2;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var seed = new Option<int>("--seed") { Description = "Seed of the run (default: from the clock).", HelpName = "N" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, 1/60 s per frame, as fast as possible (needs --frames)." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var autostart = new Option<bool>("--autostart") { Description = "Press the start control on the first frame." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window at the last frame.", HelpName = "FILE" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of the run when it ends.", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Print info lines of the log too." };
        var players = new Option<int>("--players") { Description = "Number of players, you included (2 to 8).", HelpName = "N" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Your car drives itself through the joystick (attract mode)." };
        var maxGameSeconds = new Option<double>("--max-game-seconds")
        {
            Description = "Stop after S seconds of game time, whatever the match's state.",
            HelpName = "S",
        };

        var benchWindow = new Option<bool>("--bench-window")
        {
            Description = "Time the window's frames: after a 2 s warm-up, time --frames frames (default 600), print the median and " +
                "95th percentile frame time and the part spent on update and draw; --report gets them too.",
        };

        var root = new RootCommand("Block Haulers: drive, catch blocks, build, race to the last platform.")
        {
            seed, headless, frames, autostart, screenshot, report, verbose, players, maxGameSeconds, autopilot, benchWindow,
        };
        var usage = Usage(root);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            return new CommandLineResult(null, UsageExitCode, result.Errors[0].Message, usage);
        }
        if (result.Action is HelpAction)
        {
            return new CommandLineResult(null, 0, null, usage);
        }
        if (result.Action is not null)
        {
            // --version and the like: let the library answer them.
            return new CommandLineResult(null, result.Invoke(), null, "");
        }
        var options = new AppOptions(
            seed: ValueOrNull(result, seed),
            headless: result.GetValue(headless),
            frames: ValueOrNull(result, frames),
            autostart: result.GetValue(autostart),
            screenshot: result.GetValue(screenshot),
            report: result.GetValue(report),
            verbose: result.GetValue(verbose),
            players: ValueOrNull(result, players),
            maxGameSeconds: result.GetResult(maxGameSeconds) is null ? null : result.GetValue(maxGameSeconds),
            autopilot: result.GetValue(autopilot),
            benchWindow: result.GetValue(benchWindow));
        var problem = Check(options);
        if (problem is not null)
        {
            return new CommandLineResult(null, UsageExitCode, problem, usage);
        }
        return new CommandLineResult(options, 0, null, usage);
    }

    /// <summary>Rules that tie options together, checked once every value parsed.</summary>
    private static string? Check(AppOptions o)
    {
        if (o.frames is <= 0)
        {
            return "--frames must be at least 1.";
        }
        if (o.players is < 2 or > 8)
        {
            return "--players must be from 2 to 8.";
        }
        if (o.maxGameSeconds is { } s && !(s > 0 && double.IsFinite(s)))
        {
            return "--max-game-seconds must be a positive number.";
        }
        if (o.headless && o.frames is null && o.maxGameSeconds is null)
        {
            return "--headless needs --frames N or --max-game-seconds S (a headless run has no window to close).";
        }
        if (o.headless && o.screenshot is not null)
        {
            return "--screenshot needs a window; drop --headless.";
        }
        if (o.headless && o.benchWindow)
        {
            return "--bench-window times the window; drop --headless.";
        }
        return null;
    }

    private static int? ValueOrNull(ParseResult result, Option<int> option) =>
        result.GetResult(option) is null ? null : result.GetValue(option);

    private static string Usage(RootCommand root)
    {
        // The library's help writer is reached through its own --help action.
        using var writer = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer });
        return writer.ToString();
    }
}
