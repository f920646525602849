namespace BlockHaulers.App.Tests.Support;

/// <summary>A table of tests that need a display: reported as skipped, never passed, when DISPLAY is empty.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.NoDisplay();
}
