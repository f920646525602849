using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Types into a window of the test's display through xdotool, as a player's keyboard would.</summary>
internal static class XdoTool
{
    /// <summary>The tool's path, or null when it is not on the PATH.</summary>
    public static string? Executable { get; } = Find();

    /// <summary>Waits until a visible window with this exact title shows, and gives it the keyboard.</summary>
    public static void FocusWindow(string title, TimeSpan timeout) =>
        Run(timeout, "search", "--sync", "--onlyvisible", "--name", $"^{title}$", "windowfocus", "--sync");

    /// <summary>Holds a key (an X key name such as Return or Escape) for a tenth of a second and more, then lets go.</summary>
    public static void Tap(string key) => Run(TimeSpan.FromSeconds(10), "keydown", key, "sleep", "0.15", "keyup", key);

    /// <summary>Holds a key for <paramref name="seconds"/>, then lets go.</summary>
    public static void Hold(string key, double seconds) =>
        Run(TimeSpan.FromSeconds(10 + seconds), "keydown", key, "sleep", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Holds the left mouse button at one point of the screen and drags it to another over <paramref name="seconds"/>.</summary>
    public static void Drag(int x0, int y0, int x1, int y1, double seconds)
    {
        var half = (seconds / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (mx, my) = (((x0 + x1) / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), ((y0 + y1) / 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run(TimeSpan.FromSeconds(10 + seconds), "mousemove", $"{x0}", $"{y0}", "mousedown", "1", "sleep", half, "mousemove", mx, my,
            "sleep", half, "mousemove", $"{x1}", $"{y1}", "mouseup", "1");
    }

    private static void Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Executable!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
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
