namespace BlockHaulers.App.Tests.Support;

/// <summary>A test that types into the game's window: reported as skipped, never passed, without a display or xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class KeyboardWindowFactAttribute : FactAttribute
{
    public KeyboardWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: DISPLAY is not set (run under xvfb-run -a)";
        }
        else if (XdoTool.path is null)
        {
            Skip = "needs xdotool on the PATH to type into the window";
        }
    }
}
