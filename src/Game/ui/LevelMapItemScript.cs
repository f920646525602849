namespace BlockHaulers.Game.Ui;

/// <summary>One item of the level strip: the images that fade with the human's progress, the icon and the connector.</summary>
/// <remarks>Every field is set in the item template; instantiation points them at the copy's own images.</remarks>
public sealed class LevelMapItemScript : Behaviour
{
    /// <summary>The images that fade with the player's progress (half alpha for platforms not reached yet).</summary>
    public List<Image> levelImages = [];

    /// <summary>The platform's icon.</summary>
    public Image levelIcon = null!;

    /// <summary>The connector from this item to the next one.</summary>
    public Image levelBridge = null!;
}
