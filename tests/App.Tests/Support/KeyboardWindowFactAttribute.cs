namespace BlockHaulers.App.Tests.Support;

/// <summary>A test that types into the game's window: reported as skipped, never passed, without a display or xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class KeyboardWindowFactAttribute : FactAttribute
{
    public KeyboardWindowFactAttribute() =>
        Skip = WindowFactAttribute.NoDisplay() ?? (XdoTool.Executable is null ? "needs xdotool on the PATH to type into the window" : null);
}
