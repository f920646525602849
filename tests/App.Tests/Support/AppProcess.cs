using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Runs the built game as a child process, so a native crash cannot take the test host with it.</summary>
internal static class AppProcess
{
    /// <summary>
    /// How long a run, or a wait for one of its lines, may take before the test calls it hung. CI runs the suite
    /// while other work on the machine winds down, and a run of a few seconds when idle can take many times that
    /// there, so this is far past what any run here needs: only a run that hangs meets it.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    public static (int exitCode, string output, string errors) Run(params string[] args) => Run(StartInfo(args));

    /// <summary>Runs the game with <paramref name="environment"/> added to this process's environment.</summary>
    public static (int exitCode, string output, string errors) Run(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(WithEnvironment(StartInfo(args), environment));

    /// <summary>Runs <paramref name="start"/> (from <see cref="StartInfo"/>, perhaps changed) to its end.</summary>
    public static (int exitCode, string output, string errors) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        WaitForExit(process);
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>How to start the game with <paramref name="args"/>, both output streams read by the test.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BlockHaulers.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Window runs keep their replays in the user's data folder: keep the tests' out of the real one.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "bh-test-data");
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }

    /// <summary><paramref name="start"/> with <paramref name="environment"/> added to what it passes on.</summary>
    public static ProcessStartInfo WithEnvironment(ProcessStartInfo start, IReadOnlyDictionary<string, string> environment)
    {
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return start;
    }

    /// <summary>The program that runs the game's assembly.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Waits for the end, killing the process and failing the test after <see cref="Patience"/>.</summary>
    public static void WaitForExit(Process process)
    {
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {Patience.TotalSeconds} s");
        }
        process.WaitForExit();
    }
}
