namespace BlockHaulers.Engine;

/// <summary>Space kept free inside the edges of a layout group, in canvas units.</summary>
public readonly record struct UiPadding(float left, float right, float top, float bottom)
{
    /// <summary>The same padding on all four sides.</summary>
    public static UiPadding All(float value) => new(value, value, value, value);
}
