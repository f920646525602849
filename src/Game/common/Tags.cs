/*
 * Names scene tags as shared constants, matched by text: a police radar, for one, ignores any
 * collider not tagged Car.
 */
namespace BlockHaulers.Game.Common;

/// <summary>The scene tags the game's code tests.</summary>
public static class Tags
{
    public const string Car = "Car";
    public const string Ground = "Ground";
    public const string Ramp = "Ramp";
    public const string GroundChecker = "GroundChecker";
    public const string BuildingSlot = "BuildingSlot";
    public const string BuildingBlock = "BuildingBlock";
}
