using BlockHaulers.App.Run;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;
using System.CommandLine;
using System.CommandLine.Help;

namespace BlockHaulers.App.Cli;

/// <summary>The game's command line: options, their checks and the usage text.</summary>
/// <remarks>
/// Parsing never starts anything. A malformed command line gives exit code <see cref="UsageExitCode"/> with a one-line
/// error; <c>--help</c> gives exit code 0 with the usage, <c>--version</c> exit code 0 with the game's version.
/// </remarks>
internal static class AppCommandLine
{
    /// <summary>
    /// Used both for the parser's own errors and for values that parse but break a rule in Check.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>Most matches of one sweep: its results are held until the end, one slot per match.</summary>
    public const int MaxMatches = 1_000_000;

    /// <summary>Game-time limit of each match of a sweep when the command line sets none.</summary>
    public const double DefaultSweepGameSeconds = 900;

    /// <summary>Fewest players a match is started with, the human included: alone there is no one to race.</summary>
    public const int MinPlayers = 2;

    /// <summary>Most players: one per player colour.</summary>
    public const int MaxPlayers = 8;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var seed = NumberOption.Whole("--seed", "Seed of the run (default: from the clock).", "N");
        var headless = new Option<bool>("--headless") { Description = "Run without a window, 1/60 s per frame, as fast as possible (needs --frames)." };
        var frames = NumberOption.Whole("--frames", "Stop after N frames.", "N", min: 1);
        var autostart = new Option<bool>("--autostart") { Description = "Press the start control on the first frame." };
        var recordSound = new Option<string?>("--record-sound") { Description = "Write the mix, as handed to the sound device, to FILE as a 16-bit stereo WAV (window).", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window at the last frame.", HelpName = "FILE" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of the run when it ends.", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Print info lines of the log too." };
        var players = NumberOption.Whole("--players", $"Number of players, you included ({MinPlayers} to {MaxPlayers}).", "N",
            min: MinPlayers, max: MaxPlayers);
        var autopilot = new Option<string?>("--autopilot")
        {
            Description = "Your car drives itself by the computer players' plan, through one device: joystick (the default), keyboard,"
                + " pointer or gamepad (attract mode, and sweeps of every control path); novice-keyboard or novice-pointer play it as"
                + " a newcomer would, seeing only the screen.",
            HelpName = "MODE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        autopilot.AcceptOnlyFromAmong([.. Enum.GetValues<AutopilotMode>().Select(m => m.Name())]);
        var settings = new Option<string?>("--settings")
        {
            Description = "Read and write the settings in FILE (default: the game's folder in your configuration directory;"
                + " a headless run reads settings only from here).",
            HelpName = "FILE",
        };
        var maxGameSeconds = NumberOption.Real("--max-game-seconds", "Stop after S seconds of game time, whatever the match's state.", "S");

        var benchWindow = new Option<bool>("--bench-window")
        {
            Description = "Time the window's frames: after a 2 s warm-up, time --frames frames (default 600), print the median and " +
                "95th percentile frame time and the part spent on update and draw; --report gets them too.",
        };
        var matches = NumberOption.Whole("--matches",
            $"Run N headless matches (at most {MaxMatches}) from the start control, seeds S, S+1, ... (with --seed S), and report"
                + $" them all (default limit: --max-game-seconds {DefaultSweepGameSeconds}).",
            "N", min: 1, max: MaxMatches);
        var jobs = NumberOption.Whole("--jobs", "Matches of a sweep run at once (default: one per core).", "J", min: 1);
        var checkInvariants = new Option<bool>("--check-invariants")
        {
            Description = "Check the match's rules after every frame; warn at the first violation of each kind and count them in the report.",
        };

        var msaa = new Option<string>("--msaa")
        {
            Description = "4x multisampling of the window: auto (on, unless OpenGL renders in software), on or off.",
            HelpName = "auto|on|off",
            DefaultValueFactory = _ => "auto",
        };
        msaa.AcceptOnlyFromAmong("auto", "on", "off");
        var difficulty = new Option<string>("--difficulty")
        {
            Description = "Level of the computer players and the police, for this run: easy, normal or hard (without it, the settings' level).",
            HelpName = "easy|normal|hard",
            DefaultValueFactory = _ => "normal",
        };
        difficulty.AcceptOnlyFromAmong("easy", "normal", "hard");
        var camera = new Option<string>("--camera")
        {
            Description = "The view for this run: follow (it turns with your car) or fixed (it keeps its yaw along the platforms,"
                + " and the keys and the stick give the direction to drive on screen); without it, the settings' view.",
            HelpName = "follow|fixed",
            DefaultValueFactory = _ => "fixed",
        };
        camera.AcceptOnlyFromAmong("follow", "fixed");

        var record = new Option<string?>("--record")
        {
            Description = "Record the run into a replay FILE (a window run is also kept among the last 20 in the game's data folder).",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a replay FILE: in the window (Space pauses, Left and Right step, 1 2 4 8 set the speed, Tab follows the next car, a click on the bar seeks, Esc or Enter at the end closes) or with --headless.",
            HelpName = "FILE",
        };
        var hashEvery = NumberOption.Whole("--hash-every", "Print the simulation's state hash every N frames (to find the first frame where two runs part).", "N", min: 1);

        var root = new RootCommand("Block Haulers: drive, catch blocks, build, race to the last platform.")
        {
            seed, headless, frames, autostart, screenshot, report, verbose, players, maxGameSeconds, autopilot, benchWindow,
            matches, jobs, checkInvariants, msaa, difficulty, settings, record, replay, hashEvery, camera, recordSound,
        };
        // Laying out the usage text takes longer than the rest of the start-up before the window: only a command line
        // that prints it pays for it.
        var usage = new Lazy<string>(() => Usage(root));
        var result = root.Parse(args);
        // --help and --version answer without a word about the rest of the line; a word the game does not know is an
        // error whatever comes with it, so a script with a typo learns of it.
        if (result.UnmatchedTokens.Count > 0)
        {
            return new CommandLineResult(null, UsageExitCode, $"Unrecognized command or argument '{result.UnmatchedTokens[0]}'.", usage.Value);
        }
        // --version with --verbose (the library takes --version alone) adds what tells two machines' simulations apart.
        if (args.Count == 2 && args.Contains("--version") && args.Contains("--verbose"))
        {
            return new CommandLineResult(null, 0, null, GameVersion.Text + Environment.NewLine + VersionDetails.Text());
        }
        if (result.Errors.Count > 0)
        {
            return new CommandLineResult(null, UsageExitCode, OneLine(result.Errors[0].Message), usage.Value);
        }
        if (result.Action is HelpAction)
        {
            return new CommandLineResult(null, 0, null, usage.Value);
        }
        if (root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) is not null))
        {
            // The library would print the entry assembly's version; the game's is stamped on this one.
            return new CommandLineResult(null, 0, null, GameVersion.Text + Environment.NewLine);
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
            autopilot: AutopilotFrom(result, autopilot),
            benchWindow: result.GetValue(benchWindow),
            matches: ValueOrNull(result, matches),
            jobs: ValueOrNull(result, jobs),
            checkInvariants: result.GetValue(checkInvariants),
            msaa: IsGiven(result, msaa) ? Enum.Parse<Multisampling>(result.GetValue(msaa)!, ignoreCase: true) : null,
            difficulty: IsGiven(result, difficulty) ? Enum.Parse<Difficulty>(result.GetValue(difficulty)!, ignoreCase: true) : null,
            settings: result.GetValue(settings),
            record: result.GetValue(record),
            replay: result.GetValue(replay),
            recordSound: result.GetValue(recordSound),
            hashEvery: ValueOrNull(result, hashEvery),
            camera: IsGiven(result, camera) ? Enum.Parse<CameraMode>(result.GetValue(camera)!, ignoreCase: true) : null);
        var problem = Check(options);
        if (problem is not null)
        {
            return new CommandLineResult(null, UsageExitCode, problem, usage.Value);
        }
        return new CommandLineResult(options, 0, null, "") { warnings = Idle(options, IsGiven(result, msaa)) };
    }

    /// <summary>
    /// Options the run's mode has no use for: accepted, since they do no harm, but said once each, so nobody waits
    /// for what they would do. Options that cannot go together are errors instead (see <see cref="CheckCombinations"/>).
    /// </summary>
    private static List<string> Idle(AppOptions o, bool msaaGiven)
    {
        var idle = new List<string>();
        if (msaaGiven && (o.headless || o.matches is not null))
        {
            idle.Add("--msaa does nothing without a window; it is ignored.");
        }
        if (o.matches is not null && o.autostart)
        {
            idle.Add("--autostart does nothing in a sweep, whose matches always start at once; it is ignored.");
        }
        if (o.matches is not null && o.hashEvery is not null)
        {
            idle.Add("--hash-every does nothing in a sweep, which prints no hashes of its matches; it is ignored.");
        }
        if (o.replay is not null && o.benchWindow)
        {
            idle.Add("--bench-window does nothing when a replay plays: it times matches, not playback; it is ignored.");
        }
        return idle;
    }

    /// <summary>The parser's message on one line: some of its messages list choices on lines of their own.</summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>Rules on the values and on how options go together, checked once every value parsed, in that order.</summary>
    private static string? Check(AppOptions o) => CheckValues(o) ?? CheckCombinations(o);

    /// <summary>Each value within its range.</summary>
    private static string? CheckValues(AppOptions o)
    {
        if (o.maxGameSeconds is { } s && !(s > 0 && double.IsFinite(s)))
        {
            return "--max-game-seconds must be a positive number.";
        }
        if (o.matches is { } n && o.seed is { } first && (long)first + n - 1 > int.MaxValue)
        {
            return $"--matches {n} from --seed {first} would pass the largest seed, {int.MaxValue}; start at {int.MaxValue - n + 1} or lower.";
        }
        if (o.benchWindow && o.frames > WindowBenchmark.MaxFrames)
        {
            return $"--bench-window times at most {WindowBenchmark.MaxFrames} frames (an hour at 60 fps); --frames asks for {o.frames}.";
        }
        return null;
    }

    /// <summary>Options that need, or rule out, one another.</summary>
    private static string? CheckCombinations(AppOptions o)
    {
        if (o.jobs is not null && o.matches is null)
        {
            return "--jobs needs --matches N.";
        }
        if (o.matches is not null && o.screenshot is not null)
        {
            return "--screenshot needs a window; a sweep (--matches) runs headless.";
        }
        if (o.matches is not null && (o.record is not null || o.replay is not null))
        {
            return "--record and --replay take one match; drop --matches.";
        }
        if (o.replay is not null && o.record is not null)
        {
            return "--replay plays a recording; drop --record.";
        }
        if (o.replay is not null && (o.seed is not null || o.players is not null || o.autopilot is not null || o.difficulty is not null
            || o.autostart || o.frames is not null || o.maxGameSeconds is not null || o.camera is not null))
        {
            return "--replay takes the seed, players, difficulty, camera, autopilot, start and length from the file; drop the others.";
        }
        if (o.headless && o.frames is null && o.maxGameSeconds is null && o.matches is null && o.replay is null)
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

    /// <summary>The autopilot's device: none without the option, the joystick for a bare <c>--autopilot</c>.</summary>
    private static AutopilotMode? AutopilotFrom(ParseResult result, Option<string?> option)
    {
        if (result.GetResult(option) is null)
        {
            return null;
        }
        var mode = result.GetValue(option);
        return string.IsNullOrEmpty(mode) ? AutopilotMode.Joystick : AutopilotModes.Parse(mode);
    }

    /// <summary>True when the command line names the option (its default does not count).</summary>
    private static bool IsGiven(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// Keeps "not given" apart from an explicit 0, which the range checks must see in order to
    /// refuse it.
    /// </summary>
    private static int? ValueOrNull(ParseResult result, Option<int> option) =>
        result.GetResult(option) is null ? null : result.GetValue(option);

    /// <summary>
    /// Parses a second command line holding just --help and invokes it with a StringWriter as
    /// output, so the text is captured instead of printed. Parse calls this through a Lazy, at most
    /// once.
    /// </summary>
    private static string Usage(RootCommand root)
    {
        // The library's help writer is reached through its own --help action.
        using var writer = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer });
        return writer.ToString();
    }
}
