namespace BlockHaulers.Game.Setup;

/// <summary>One column of the results table: its caption, width in canvas units, the caption of its group (if any) and how its cells align.</summary>
public sealed record ResultsColumn(string header, float width, string? group = null, HorizontalAlignment alignment = HorizontalAlignment.Center);
