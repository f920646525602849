/*
 * Checks how the game's command line is read, from the words typed to the text and exit code a
 * caller gets. Most tests pass words straight to AppCommandLine.Parse and inspect its result:
 * options when the run may go ahead, an error with the usage exit code when it may not, and
 * warnings beside a run that still starts. The last tests go through InProcessRun.Run instead,
 * which hands back exit code, standard output and standard error, so they also cover what is
 * printed and on which stream. The tests share no state and can run in any order.
 */
using BlockHaulers.App.Tests.Support;
using BlockHaulers.Game.Ui;
using BlockHaulers.App.Cli;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Tests.Cli;

public class AppCommandLineTests
{
    /// <summary>
    /// Each row pairs the words of a command line with the whole set of options they must give. An
    /// option the row does not name must keep its default, so a word that also altered another
    /// setting would fail its row. The member has to stay public and static, because MemberData
    /// finds it by name through reflection.
    /// </summary>
    public static TheoryData<string[], AppOptions> Accepted => new()
    {
        { [], new AppOptions() },
        { ["--seed", "-12", "--frames", "90"], new AppOptions(seed: -12, frames: 90) },
        {
            ["--headless", "--frames", "600", "--autostart", "--report", "out/r.json", "--verbose", "--players", "3", "--seed", "7"],
            new AppOptions(seed: 7, headless: true, frames: 600, autostart: true, report: "out/r.json", verbose: true, players: 3)
        },
        { ["--screenshot", "/tmp/a b.png", "--frames", "1"], new AppOptions(frames: 1, screenshot: "/tmp/a b.png") },
        {
            ["--bench-window", "--players", "8", "--autostart", "--frames", "300"],
            new AppOptions(frames: 300, autostart: true, players: 8, benchWindow: true)
        },
        { ["--headless", "--frames", "60", "--check-invariants"], new AppOptions(headless: true, frames: 60, checkInvariants: true) },
        // A sweep needs neither --headless nor a limit: it runs headless with a default limit.
        { ["--matches", "200", "--seed", "1"], new AppOptions(seed: 1, matches: 200) },
        {
            ["--matches", "12", "--jobs", "3", "--players", "4", "--max-game-seconds", "600", "--check-invariants", "--report", "s.json"],
            new AppOptions(report: "s.json", players: 4, maxGameSeconds: 600, matches: 12, jobs: 3, checkInvariants: true)
        },
        { ["--msaa", "off"], new AppOptions(msaa: Multisampling.Off) },
        { ["--msaa", "on", "--bench-window"], new AppOptions(benchWindow: true, msaa: Multisampling.On) },
        { ["--msaa", "auto", "--difficulty", "normal"], new AppOptions(msaa: Multisampling.Auto, difficulty: Difficulty.Normal) },
        { ["--autopilot"], new AppOptions(autopilot: AutopilotMode.Joystick) },
        { ["--autopilot", "--autostart"], new AppOptions(autostart: true, autopilot: AutopilotMode.Joystick) },
        { ["--autopilot", "keyboard", "--frames", "5"], new AppOptions(frames: 5, autopilot: AutopilotMode.Keyboard) },
        { ["--autopilot", "pointer"], new AppOptions(autopilot: AutopilotMode.Pointer) },
        { ["--autopilot", "novice-keyboard"], new AppOptions(autopilot: AutopilotMode.NoviceKeyboard) },
        { ["--matches", "40", "--autopilot", "novice-pointer"], new AppOptions(matches: 40, autopilot: AutopilotMode.NovicePointer) },
        { ["--matches", "4", "--autopilot", "gamepad"], new AppOptions(matches: 4, autopilot: AutopilotMode.Gamepad) },
        { ["--settings", "my settings.json"], new AppOptions(settings: "my settings.json") },
        { ["--camera", "fixed", "--autopilot", "keyboard"], new AppOptions(autopilot: AutopilotMode.Keyboard, camera: CameraMode.Fixed) },
        { ["--matches", "40", "--camera", "follow"], new AppOptions(matches: 40, camera: CameraMode.Follow) },
        // A replay headless needs no length: it plays every recorded frame.
        { ["--headless", "--replay", "r.bhreplay", "--report", "r.json"], new AppOptions(headless: true, report: "r.json", replay: "r.bhreplay") },
        {
            ["--headless", "--frames", "9", "--autostart", "--record", "out/a.bhreplay", "--hash-every", "3"],
            new AppOptions(headless: true, frames: 9, autostart: true, record: "out/a.bhreplay", hashEvery: 3)
        },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Valid_command_lines_give_their_options(string[] args, AppOptions expected)
    {
        // The rows hold arrays, not one line to be split, so an argument can contain a space, as
        // "/tmp/a b.png" does, or the list can be empty.
        var result = AppCommandLine.Parse(args);
        // Passing the parser's error as the assertion's message makes a refused row show why it
        // was refused.
        Assert.True(result.shouldRun, result.error);
        // The expected options are a separate instance, so this comparison relies on AppOptions
        // comparing by value.
        Assert.Equal(expected, result.options);
    }

    /// <summary>
    /// The second value is text the error must contain. It is the offending word when that cannot
    /// be read ("abc", "8x"), and the option's name when its value is missing or out of range. For
    /// a clash or a missing companion it is the option to look at: "--headless" alone must mention
    /// "--frames", since a headless run needs a length. Names of choices are case-sensitive, so
    /// "Fixed" is refused here while "fixed" is accepted above.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "abc")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seed x", "x")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--players 0", "--players")]
    [InlineData("--players 1", "--players")]
    [InlineData("--players 9", "--players")]
    [InlineData("--max-game-seconds 0", "--max-game-seconds")]
    [InlineData("--max-game-seconds soon", "soon")]
    [InlineData("--headless", "--frames")]
    [InlineData("--hash-every 0", "--hash-every")]
    [InlineData("--replay a --record b", "--record")]
    [InlineData("--replay a --seed 3", "drop the others")]
    [InlineData("--replay a --autopilot", "drop the others")]
    [InlineData("--replay a --frames 10", "drop the others")]
    [InlineData("--matches 3 --record a", "--matches")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot")]
    [InlineData("--headless --frames 5 --bench-window", "--bench-window")]
    [InlineData("--matches 0", "--matches")]
    [InlineData("--matches 3 --jobs 0", "--jobs")]
    [InlineData("--jobs 4", "--matches")]
    [InlineData("--matches 3 --screenshot a.png", "--screenshot")]
    [InlineData("--msaa 8x", "8x")]
    [InlineData("--autopilot wheel", "wheel")]
    [InlineData("--camera Fixed", "Fixed")]
    [InlineData("--camera", "--camera")]
    [InlineData("--replay a --camera fixed", "drop the others")]
    [InlineData("--settings", "--settings")]
    public void Malformed_command_lines_exit_with_code_2_and_a_one_line_error(string line, string mentioned)
    {
        // The split cuts at each space and knows no quotes, so a row here cannot hold an argument
        // that contains a space.
        var result = AppCommandLine.Parse(line.Split(' '));
        Assert.False(result.shouldRun);
        Assert.Equal(AppCommandLine.UsageExitCode, result.exitCode);
        Assert.Contains(mentioned, result.error);
        // The error has to fit one line, because the program prints it ahead of the usage text.
        Assert.DoesNotContain('\n', result.error!);
        // A framework type name in the message would mean that an exception's text had reached the
        // user.
        Assert.DoesNotContain("System.", result.error);
    }

    /// <summary>
    /// Expected values are doubles for all three options; a double holds every 32-bit whole number
    /// exactly, so 2147483647 compares without rounding. Leading zeros do not change the base:
    /// "007" is 7. An exponent is accepted for seconds, so "2e1" is 20.
    /// </summary>
    [Theory]
    [InlineData("--max-game-seconds", "1.5", 1.5)]
    [InlineData("--max-game-seconds", "2e1", 20.0)]
    [InlineData("--max-game-seconds", "+0.25", 0.25)]
    [InlineData("--seed", "-7", -7.0)]
    [InlineData("--seed", "+2147483647", 2147483647.0)]
    [InlineData("--frames", "007", 7.0)]
    public void Numbers_read_the_same_on_every_machine(string option, string text, double expected)
    {
        var result = AppCommandLine.Parse([option, text]);
        Assert.True(result.shouldRun, result.error);
        var o = result.options!;
        // The last arm takes every other option to be --max-game-seconds. A row for a new option
        // needs its own arm, or Value throws on the seconds that were never set.
        Assert.Equal(expected, option switch
        {
            "--seed" => o.seed!.Value,
            "--frames" => o.frames!.Value,
            _ => o.maxGameSeconds!.Value,
        });
    }

    /// <summary>
    /// Text that is no number gets "needs a number" or "needs a whole number", with a hint when it
    /// holds a comma. Text that reads as a number but breaks a limit gets the limit instead:
    /// "1e999" overflows to infinity, so it fails as not positive, not as unreadable. A sweep uses
    /// one seed per match, so its last seed is seed + matches - 1: 6 matches from 2147483643 would
    /// end at 2147483648, and the highest start is 2147483647 - 6 + 1 = 2147483642.
    /// </summary>
    [Theory]
    [InlineData("--max-game-seconds 1,5", "--max-game-seconds needs a number, not '1,5' (a point marks decimals; no thousands separators).")]
    [InlineData("--max-game-seconds 1_5", "--max-game-seconds needs a number, not '1_5'.")]
    [InlineData("--max-game-seconds 0x10", "--max-game-seconds needs a number, not '0x10'.")]
    [InlineData("--max-game-seconds inf", "--max-game-seconds must be a positive number.")]
    [InlineData("--max-game-seconds Infinity", "--max-game-seconds must be a positive number.")]
    [InlineData("--max-game-seconds -INF", "--max-game-seconds must be a positive number.")]
    [InlineData("--max-game-seconds NaN", "--max-game-seconds must be a positive number.")]
    [InlineData("--max-game-seconds 1e999", "--max-game-seconds must be a positive number.")]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'.")]
    [InlineData("--frames 1.5", "--frames needs a whole number, not '1.5'.")]
    [InlineData("--frames 1,000", "--frames needs a whole number, not '1,000' (no thousands separators).")]
    [InlineData("--seed 2147483648", "--seed must be from -2147483648 to 2147483647.")]
    [InlineData("--frames 99999999999999999999", "--frames must be at least 1.")]
    [InlineData("--frames -99999999999999999999", "--frames must be at least 1.")]
    [InlineData("--frames 0", "--frames must be at least 1.")]
    [InlineData("--players 99999999999", "--players must be from 2 to 8.")]
    [InlineData("--players 1", "--players must be from 2 to 8.")]
    [InlineData("--matches 2 --jobs 0", "--jobs must be at least 1.")]
    [InlineData("--hash-every -3", "--hash-every must be at least 1.")]
    [InlineData("--matches 1000001", "--matches must be from 1 to 1000000.")]
    [InlineData("--matches 2 --seed 2147483647", "--matches 2 from --seed 2147483647 would pass the largest seed, 2147483647; start at 2147483646 or lower.")]
    [InlineData("--matches 6 --seed 2147483643", "--matches 6 from --seed 2147483643 would pass the largest seed, 2147483647; start at 2147483642 or lower.")]
    [InlineData("--bench-window --frames 216001", "--bench-window times at most 216000 frames (an hour at 60 fps); --frames asks for 216001.")]
    public void Number_errors_name_the_option_and_speak_of_numbers(string line, string message)
    {
        var result = AppCommandLine.Parse(line.Split(' '));
        Assert.Equal(AppCommandLine.UsageExitCode, result.exitCode);
        // The whole message is compared, so any change to the parser's wording must be made in
        // these rows too.
        Assert.Equal(message, result.error);
    }

    /// <summary>
    /// An unknown word wins over --help and --version, whether it stands before or after them, so a
    /// mistyped option is reported and not hidden by a successful exit.
    /// </summary>
    [Theory]
    [InlineData("--version --foo", "--foo")]
    [InlineData("--foo --version", "--foo")]
    [InlineData("--help --foo", "--foo")]
    [InlineData("--headless --frames 5 stray", "stray")]
    public void An_unknown_word_is_an_error_whatever_else_the_line_holds(string line, string unknown)
    {
        var result = AppCommandLine.Parse(line.Split(' '));
        Assert.False(result.shouldRun);
        Assert.Equal(AppCommandLine.UsageExitCode, result.exitCode);
        Assert.Equal($"Unrecognized command or argument '{unknown}'.", result.error);
    }

    /// <summary>
    /// These lines are valid and still run; the option merely has no effect in the chosen mode. A
    /// null second value marks a line that must give no warning. The same option can fall on either
    /// side: --hash-every is idle in a sweep but counts in a single headless run.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 5 --msaa on", "--msaa")]
    [InlineData("--matches 2 --msaa off", "--msaa")]
    [InlineData("--matches 2 --autostart", "--autostart")]
    [InlineData("--matches 2 --hash-every 60", "--hash-every")]
    [InlineData("--replay r.bhreplay --bench-window", "--bench-window")]
    [InlineData("--headless --replay r.bhreplay --msaa auto", "--msaa")]
    [InlineData("--msaa on --frames 5", null)]
    [InlineData("--headless --frames 5 --autostart --hash-every 60", null)]
    public void An_option_that_does_nothing_in_the_runs_mode_is_named_in_one_warning(string line, string? idle)
    {
        var result = AppCommandLine.Parse(line.Split(' '));
        Assert.True(result.shouldRun, result.error);
        if (idle is null)
        {
            Assert.Empty(result.warnings);
        }
        else
        {
            // Assert.Single fails on no warning or on several and returns the only one, so this
            // line checks both the count and the option named first.
            Assert.StartsWith($"{idle} does nothing", Assert.Single(result.warnings));
        }
    }

    [Fact]
    public void The_last_seed_of_a_sweep_may_be_the_largest_and_a_benchmark_an_hour_long()
    {
        // The exact upper edge: 2147483643 + 5 - 1 = 2147483647. One match more from the same seed
        // is refused in the number errors above.
        Assert.True(AppCommandLine.Parse(["--matches", "5", "--seed", "2147483643"]).shouldRun);
        // The largest count with a negative start, which ends at seed 999994, far below the limit.
        Assert.True(AppCommandLine.Parse(["--matches", "1000000", "--seed", "-5"]).shouldRun);
        // An hour at 60 frames a second is 60 * 60 * 60 = 216000, the last length allowed.
        Assert.True(AppCommandLine.Parse(["--bench-window", "--frames", "216000"]).shouldRun);
    }

    [Fact]
    public void Errors_print_the_line_and_the_usage_on_stderr_and_help_prints_the_usage()
    {
        var (code, output, errors) = InProcessRun.Run("--frames", "abc");
        // The literal pins the code that scripts see. The tests that compare with UsageExitCode
        // would follow a change to that constant; this one would fail.
        Assert.Equal(2, code);
        // Standard output stays empty on an error, so a script that reads it never takes the usage
        // text for a result.
        Assert.Equal("", output);
        var lines = errors.Split('\n');
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains("abc", lines[0]);
        Assert.Contains("Usage:", errors);
        Assert.Contains("--screenshot", errors);

        (code, output, errors) = InProcessRun.Run("--help");
        // Help that was asked for is a result, not a failure: exit code 0, with the usage on
        // standard output and nothing on standard error.
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("--headless", output);
    }

    [Fact]
    public void Version_prints_the_version_the_build_stamped_and_nothing_else()
    {
        var (code, output, errors) = InProcessRun.Run("--version");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Comparing the entire output, line end included, rules out a banner or a second line.
        Assert.Equal(GameVersion.Text + Environment.NewLine, output);
        // The build's stamp, not a fallback: the Version property of the build, three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
    }

    /// <summary>
    /// The two words of a row are gathered into the params array. Both orders are listed because
    /// the result must not depend on which option comes first.
    /// </summary>
    [Theory]
    [InlineData("--version", "--verbose")]
    [InlineData("--verbose", "--version")]
    public void Version_with_verbose_adds_the_simulation_the_machine_and_the_maths_fingerprint(params string[] args)
    {
        var (code, output, errors) = InProcessRun.Run(args);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = output.Split(Environment.NewLine);
        Assert.Equal(GameVersion.Text, lines[0]);
        Assert.Equal($"simulation {SimulationVersion.Current}", lines[1]);
        // Only the start of this line is checked, since what follows the runtime version is left
        // open by the test.
        Assert.StartsWith($"runtime .NET {Environment.Version}, ", lines[2]);
        // The fingerprint is computed again here and must equal the printed one, so Compute has to
        // give the same values each time it is called in one process.
        var (fingerprint, operations, match) = MathsFingerprint.Compute();
        Assert.Equal($"maths fingerprint {StateHash.Format(fingerprint)} (operations {StateHash.Format(operations)}, "
            + $"8-player match to frame 300 {StateHash.Format(match)})", lines[3]);
        // Four lines, each ended.
        Assert.Equal(5, lines.Length);
        // Splitting text that ends with a line break leaves an empty last piece, which is why four
        // lines give five elements.
        Assert.Equal("", lines[4]);
    }
}
