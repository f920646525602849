/*
 * Numbers the collider layers as bit positions, which Mask turns into single-bit masks.
 */
namespace BlockHaulers.Game.Common;

/// <summary>The collider layers of the match scene.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 1;
    public const int Car = 2;
    public const int Trigger = 3;
    public const int BuildingBlock = 4;
    public const int Water = 5;
    public const int Ui = 6;

    /// <summary>
    /// Car (2) gives 4; an int shift uses only the low five bits, so 32 would wrap to 1.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;
}
