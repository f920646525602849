namespace BlockHaulers.Game.Ui;

/// <summary>One row of the results table: its object, the player's colour swatch, the human's highlight and the text cells.</summary>
public sealed class ResultsRow
{
    public SceneObject root = null!;
    public Image swatch = null!;

    /// <summary>Shown behind the human's own row.</summary>
    public SceneObject highlight = null!;

    /// <summary>The text cells, left to right, in the order of <see cref="ResultsScreen.Cells"/>.</summary>
    public List<TextLabel> cells = [];
}
