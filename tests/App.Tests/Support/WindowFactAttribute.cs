namespace BlockHaulers.App.Tests.Support;

/// <summary>A test that needs a display: reported as skipped, never passed, when DISPLAY is empty.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay();

    /// <summary>Why a window cannot open here, or null when it can.</summary>
    public static string? NoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "needs a display: DISPLAY is not set (run under xvfb-run -a)" : null;
}
