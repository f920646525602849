using BlockHaulers.App.Cli;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.App.Tests.Cli;

public class AppCommandLineTests
{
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
        { ["--msaa", "off"], new AppOptions(msaa: MsaaMode.Off) },
        { ["--msaa", "on", "--bench-window"], new AppOptions(benchWindow: true, msaa: MsaaMode.On) },
        { ["--msaa", "auto", "--difficulty", "normal"], new AppOptions(msaa: MsaaMode.Auto, difficulty: Difficulty.Normal) },
        { ["--autopilot"], new AppOptions(autopilot: AutopilotMode.Joystick) },
        { ["--autopilot", "--autostart"], new AppOptions(autostart: true, autopilot: AutopilotMode.Joystick) },
        { ["--autopilot", "keyboard", "--frames", "5"], new AppOptions(frames: 5, autopilot: AutopilotMode.Keyboard) },
        { ["--autopilot", "pointer"], new AppOptions(autopilot: AutopilotMode.Pointer) },
        { ["--matches", "4", "--autopilot", "gamepad"], new AppOptions(matches: 4, autopilot: AutopilotMode.Gamepad) },
        { ["--settings", "my settings.json"], new AppOptions(settings: "my settings.json") },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Valid_command_lines_give_their_options(string[] args, AppOptions expected)
    {
        var result = AppCommandLine.Parse(args);
        Assert.True(result.shouldRun, result.error);
        Assert.Equal(expected, result.options);
    }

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
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot")]
    [InlineData("--headless --frames 5 --bench-window", "--bench-window")]
    [InlineData("--matches 0", "--matches")]
    [InlineData("--matches 3 --jobs 0", "--jobs")]
    [InlineData("--jobs 4", "--matches")]
    [InlineData("--matches 3 --screenshot a.png", "--screenshot")]
    [InlineData("--msaa 8x", "8x")]
    [InlineData("--autopilot wheel", "wheel")]
    [InlineData("--settings", "--settings")]
    public void Malformed_command_lines_exit_with_code_2_and_a_one_line_error(string line, string mentioned)
    {
        var result = AppCommandLine.Parse(line.Split(' '));
        Assert.False(result.shouldRun);
        Assert.Equal(AppCommandLine.UsageExitCode, result.exitCode);
        Assert.Contains(mentioned, result.error);
        Assert.DoesNotContain('\n', result.error!);
    }

    [Fact]
    public void Errors_print_the_line_and_the_usage_on_stderr_and_help_prints_the_usage()
    {
        var (code, output, errors) = Run("--frames", "abc");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = errors.Split('\n');
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains("abc", lines[0]);
        Assert.Contains("Usage:", errors);
        Assert.Contains("--screenshot", errors);

        (code, output, errors) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("--headless", output);
    }

    [Fact]
    public void Version_prints_the_version_the_build_stamped_and_nothing_else()
    {
        var (code, output, errors) = Run("--version");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(GameVersion.text + Environment.NewLine, output);
        // The build's stamp, not a fallback: the Version property of the build, three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.text);
    }

    private static (int code, string output, string errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
