using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Types into a window of the test's display through xdotool, as a player's keyboard would.</summary>
internal static class XdoTool
{
    /// <summary>The tool's path, or null when it is not on the PATH.</summary>
    public static string? path { get; } = Find();

    /// <summary>Waits until a visible window with this exact title shows, and gives it the keyboard.</summary>
    public static void FocusWindow(string title, TimeSpan timeout) =>
        Run(timeout, "search", "--sync", "--onlyvisible", "--name", $"^{title}$", "windowfocus", "--sync");

    /// <summary>Holds a key (an X key name such as Return or Escape) for a tenth of a second and more, then lets go.</summary>
    public static void Tap(string key) => Run(TimeSpan.FromSeconds(10), "keydown", key, "sleep", "0.15", "keyup", key);

    private static void Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(path!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
    }

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xdotool");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
