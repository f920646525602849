namespace BlockHaulers.App.Tests.Support;

/// <summary>A test that needs a display: reported as skipped, never passed, when DISPLAY is empty.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: DISPLAY is not set (run under xvfb-run -a)";
        }
    }
}
