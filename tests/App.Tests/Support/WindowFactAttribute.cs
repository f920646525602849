namespace BlockHaulers.App.Tests.Support;

/// <summary>A test that needs a display: reported as skipped, never passed, when DISPLAY is empty.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplayReason();

    /// <summary>Why a window test cannot run here, or null when there is a display.</summary>
    internal static string? NoDisplayReason() => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "needs a display: DISPLAY is not set (run under xvfb-run -a)"
        : null;
}
