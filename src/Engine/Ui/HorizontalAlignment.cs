namespace BlockHaulers.Engine;

/// <summary>Where a label's text or a layout group's children sit across the available width.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
