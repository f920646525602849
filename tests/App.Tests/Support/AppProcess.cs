using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Runs the built game as a child process, so a native crash cannot take the test host with it.</summary>
internal static class AppProcess
{
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, params string[] args) =>
        Run(timeout, StartInfo(args));

    /// <summary>Runs the game; <paramref name="whileRunning"/>, when given, plays along while it runs (it may type into the window).</summary>
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, Action? whileRunning, params string[] args) =>
        Run(timeout, StartInfo(args), whileRunning);

    /// <summary>Runs the game with <paramref name="environment"/> added to this process's environment.</summary>
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = StartInfo(args);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return Run(timeout, start);
    }

    /// <summary>Runs <paramref name="start"/> (from <see cref="StartInfo"/>, perhaps changed) to its end, with <paramref name="whileRunning"/> playing along.</summary>
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, ProcessStartInfo start, Action? whileRunning = null)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke();
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        WaitForExit(process, timeout);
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

    /// <summary>The program that runs the game's assembly.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Waits for the end, killing the process and failing the test after <paramref name="timeout"/>.</summary>
    public static void WaitForExit(Process process, TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
    }
}
