using System.Diagnostics;
using System.Text.Json.Nodes;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Cli;

/// <summary>The command line as a user or a script meets it when things go wrong: exit codes, first lines, files left.</summary>
/// <remarks>
/// Each case runs in a fresh folder holding a folder <c>adir</c> and a file <c>afile</c>; <c>{dir}</c> in an argument
/// stands for that folder. Cases that need a process of their own (a display, closed output, signals) start the
/// built game as a child.
/// </remarks>
public sealed class CommandLineFaultTests : IDisposable
{
    private readonly TempFolder _dir = new("bh-cli-");

    public CommandLineFaultTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.path, "adir"));
        File.WriteAllText(Path.Combine(_dir.path, "afile"), "");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>Arguments, exit code, the start of the first error line (null: no error output), and every file and folder left.</summary>
    public static TheoryData<string[], int, string?, string[]> Cases => new()
    {
        { ["--headless", "--frames", "10", "--report", "{dir}/adir"], 1, "error: cannot write {dir}/adir: it is a folder", ["adir", "afile"] },
        { ["--headless", "--frames", "10", "--report", "{dir}/afile/r.json"], 1, "error: cannot write {dir}/afile/r.json: {dir}/afile is a file", ["adir", "afile"] },
        { ["--headless", "--frames", "10", "--report", ""], 1, "error: cannot write \"\": the path is empty", ["adir", "afile"] },
        { ["--headless", "--frames", "10", "--report", "{dir}/out/"], 1, "error: cannot write {dir}/out/: the path ends in a separator", ["adir", "afile"] },
        { ["--matches", "2", "--frames", "10", "--report", "{dir}/adir"], 1, "error: cannot write {dir}/adir: it is a folder", ["adir", "afile"] },
        { ["--frames", "20", "--screenshot", "{dir}/afile/s.png"], 1, "error: cannot write {dir}/afile/s.png: {dir}/afile is a file", ["adir", "afile"] },
        { ["--matches", "2147483647", "--frames", "1"], 2, "error: --matches must be from 1 to 1000000.", ["adir", "afile"] },
        { ["--bench-window", "--frames", "2000000000"], 2, "error: --bench-window times at most 216000 frames", ["adir", "afile"] },
        { ["--headless", "--max-game-seconds", "1,5"], 2, "error: --max-game-seconds needs a number, not '1,5'", ["adir", "afile"] },
        { ["--matches", "2", "--seed", "2147483647", "--frames", "10"], 2, "error: --matches 2 from --seed 2147483647 would pass the largest seed", ["adir", "afile"] },
        { ["--frames", "abc"], 2, "error: --frames needs a whole number, not 'abc'.", ["adir", "afile"] },
        { ["--max-game-seconds", "inf"], 2, "error: --max-game-seconds must be a positive number.", ["adir", "afile"] },
        { ["--headless", "--frames", "10", "--seed", "4", "--report", "{dir}/new/r.json"], 0, null, ["adir", "afile", "new", "new/r.json"] },
        { ["--matches", "2", "--seed", "2147483646", "--frames", "5", "--report", "{dir}/s.json"], 0, null, ["adir", "afile", "s.json"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_case_exits_with_its_code_first_line_and_files(string[] args, int exitCode, string? firstError, string[] files)
    {
        var (code, output, errorText) = InProcessRun.Run([.. args.Select(Here)]);

        Assert.True(code == exitCode, $"exit code {code}: {errorText}");
        if (firstError is null)
        {
            Assert.Equal("", errorText);
        }
        else
        {
            Assert.StartsWith(Here(firstError), errorText);
            Assert.DoesNotContain("\n   at ", errorText);
            if (exitCode == 1)
            {
                // A file failure stops the run before it starts: nothing is printed, a single line is.
                Assert.Equal("", output);
                Assert.Single(errorText.TrimEnd('\n').Split('\n'));
            }
        }
        Assert.Equal(files, Left());
    }

    [Fact]
    public void Runs_that_write_the_same_report_at_once_all_succeed_and_leave_one_whole_report()
    {
        var path = Path.Combine(_dir.path, "same.json");
        var codes = new int[3];
        Parallel.For(0, 3, i => codes[i] = Program.Run(["--headless", "--frames", "1", "--seed", $"{i}", "--report", path], TextWriter.Null, TextWriter.Null));

        Assert.Equal([0, 0, 0], codes);
        Assert.InRange(JsonNode.Parse(File.ReadAllText(path))!["seed"]!.GetValue<int>(), 0, 2);
        Assert.Equal(["adir", "afile", "same.json"], Left());
    }

    [Fact]
    public void A_sweep_whose_report_cannot_be_written_at_its_end_still_prints_its_table_then_says_so()
    {
        var path = Path.Combine(_dir.path, "late.json");
        using var errors = new StringWriter();
        // The place turns into a folder while the matches run, after the check at the start passed.
        using var output = new SpyWriter(line =>
        {
            if (line.StartsWith("[1/2]", StringComparison.Ordinal))
            {
                Directory.CreateDirectory(path);
            }
        });

        var code = Program.Run(["--matches", "2", "--jobs", "1", "--seed", "3", "--frames", "30", "--report", path], output, errors);

        Assert.Equal(1, code);
        Assert.Contains("wall time", output.ToString());
        Assert.Equal($"error: cannot write {path}: it is a folder", errors.ToString().Trim());
    }

    /// <summary>
    /// Signal name, whether a sweep (true) or a single match runs, and the exit code. The codes
    /// follow the shell convention of 128 plus the signal number: 130 for SIGINT (2), 143 for
    /// SIGTERM (15) and 129 for SIGHUP (1).
    /// </summary>
    public static TheoryData<string, bool, int> Signals => new()
    {
        { "INT", true, 130 },
        { "TERM", false, 143 },
        { "HUP", true, 129 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_signal_stops_the_run_and_leaves_a_readable_report_of_what_finished_marked_interrupted(string signal, bool sweep, int exitCode)
    {
        var path = Path.Combine(_dir.path, "partial.json");
        string[] args = sweep
            ? ["--matches", "200", "--jobs", "2", "--seed", "1", "--max-game-seconds", "30", "--report", path]
            : ["--headless", "--autostart", "--frames", "100000000", "--seed", "1", "--report", path];
        using var app = RunningApp.Start(args);
        // The test waits until the run is under way: two finished matches of the sweep, or the single run's seed line.
        app.WaitForLine(sweep ? "[2/200]" : "seed: 1");
        Thread.Sleep(200);
        app.Signal(signal switch { "INT" => RunningApp.SigInt, "TERM" => RunningApp.SigTerm, _ => RunningApp.SigHup });
        var (code, output, errorText) = app.Finish();
        Assert.True(code == exitCode, $"exit code {code}: {errorText}");
        Assert.Contains($"interrupted by SIG{signal}", errorText);
        var report = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("interrupted", report.First().Key);
        Assert.True(report["interrupted"]!.GetValue<bool>());
        if (sweep)
        {
            var finished = report["matches"]!.AsArray().Count;
            Assert.InRange(finished, 2, 199);
            Assert.Equal(finished, report["aggregate"]!["matches"]!.GetValue<int>());
            Assert.Contains("wall time", output);
        }
        else
        {
            // The match as it stood: the signal may even come before the first frame, while the scene loads.
            Assert.InRange(report["frames"]!.GetValue<long>(), 0, 100_000_000 - 1);
        }
        Assert.Equal(["adir", "afile", "partial.json"], Left());
    }

    [Fact]
    public void A_display_without_an_x_server_gives_one_line_and_exit_code_1()
    {
        var start = AppProcess.StartInfo("--frames", "10");
        start.Environment["DISPLAY"] = ":93";

        var (code, output, errors) = AppProcess.Run(start);

        Assert.Equal(RunBounds.NoDisplayExitCode, code);
        Assert.Equal("", output);
        Assert.Equal("error: no X server answers on DISPLAY=:93; use --headless --frames N to run without a window", errors.Trim());
    }

    [Fact]
    public void With_standard_output_closed_the_run_goes_on_and_writes_its_report_and_nothing_else()
    {
        var path = Path.Combine(_dir.path, "r.json");
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "exec \"$0\" \"$@\" >&-", AppProcess.DotnetHost })
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in AppProcess.StartInfo("--headless", "--frames", "60", "--seed", "8", "--verbose", "--report", path).ArgumentList)
        {
            start.ArgumentList.Add(a);
        }

        var (code, _, errors) = AppProcess.Run(start);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        var text = File.ReadAllText(path);
        // Not a line of the console in it: the report holds only the report.
        Assert.StartsWith("{", text);
        Assert.Equal(8, JsonNode.Parse(text)!["seed"]!.GetValue<int>());
        Assert.Equal(["adir", "afile", "r.json"], Left());
    }

    [Fact]
    public void A_broken_output_turns_printing_off_instead_of_ending_the_run()
    {
        // Fails like a pipe whose reader has gone away.
        using var failing = new SpyWriter(_ => throw new IOException("Broken pipe"));
        var writer = new BestEffortWriter(failing);

        writer.WriteLine("first");
        writer.Write("second");
        writer.Flush();

        Assert.True(writer.broken);
        // The spy counts a line before its callback throws, so 1 shows that the first WriteLine
        // did reach it and that the exception stopped at the wrapper.
        Assert.Equal(1, failing.lines);
    }

    private string Here(string text) => text.Replace("{dir}", _dir.path, StringComparison.Ordinal);

    private string[] Left() =>
        [.. Directory.GetFileSystemEntries(_dir.path, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_dir.path, p).Replace('\\', '/')).Order(StringComparer.Ordinal)];

    /// <summary>A writer that keeps what it is given and shows each whole line to <paramref name="onLine"/> first.</summary>
    private sealed class SpyWriter(Action<string> onLine) : StringWriter
    {
        public int lines { get; private set; }

        /// <summary>
        /// The callback runs before the line is stored, on the thread that writes, so it can change
        /// the disk or throw in the middle of a run. Text sent through Write goes straight to the
        /// base class and is neither counted nor shown.
        /// </summary>
        public override void WriteLine(string? value)
        {
            lines++;
            onLine(value ?? "");
            base.WriteLine(value);
        }
    }
}
