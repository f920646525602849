using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Types into a window of the test's display through xdotool, as a player's keyboard and mouse would.</summary>
/// <remarks>
/// A key or button is held until the test has seen the game take it (<see cref="HoldWhile"/>), never for a fixed
/// time: on a busy machine a frame can outlast a short tap, and a key pressed and let go within one frame is never
/// seen down.
/// </remarks>
internal static class XdoTool
{
    /// <summary>The tool's path, or null when it is not on the PATH.</summary>
    public static string? Executable { get; } = Find();

    /// <summary>Waits until a visible window with this exact title shows, and gives it the keyboard.</summary>
    public static void FocusWindow(string title) =>
        Run("search", "--sync", "--onlyvisible", "--name", $"^{title}$", "windowfocus", "--sync");

    /// <summary>Holds a key (an X key name such as Return or Escape) while <paramref name="wait"/> runs, then lets go, also when it fails.</summary>
    public static T HoldWhile<T>(string key, Func<T> wait)
    {
        Run("keydown", key);
        try
        {
            return wait();
        }
        finally
        {
            Run("keyup", key);
        }
    }

    /// <summary>Holds a key while <paramref name="wait"/> runs, then lets go, also when it fails.</summary>
    public static void HoldWhile(string key, Action wait) =>
        HoldWhile(key, () =>
        {
            wait();
            return true;
        });

    /// <summary>Holds the left mouse button while <paramref name="wait"/> runs (it may move the pointer), then lets go.</summary>
    public static void HoldButtonWhile(Action wait)
    {
        Run("mousedown", "1");
        try
        {
            wait();
        }
        finally
        {
            Run("mouseup", "1");
        }
    }

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public static void MoveMouse(int x, int y) =>
        Run("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void Run(params string[] args)
    {
        var start = new ProcessStartInfo(Executable!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(AppProcess.Patience))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {AppProcess.Patience.TotalSeconds} s");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {errors.Result}");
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
