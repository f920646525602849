using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Runs the built game as a child process, so a native crash cannot take the test host with it.</summary>
internal static class AppProcess
{
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, null, args);

    /// <summary>Runs the game; <paramref name="whileRunning"/>, when given, plays along while it runs (it may type into the window).</summary>
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, Action? whileRunning, params string[] args) =>
        Run(timeout, null, whileRunning, args);

    /// <summary>Runs the game with <paramref name="environment"/> added to this process's environment.</summary>
    public static (int exitCode, string output, string errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(timeout, environment, null, args);

    private static (int exitCode, string output, string errors) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, Action? whileRunning,
        params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BlockHaulers.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Window runs keep their replays in the user's data folder: keep the tests' out of the real one.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "bh-test-data");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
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
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
