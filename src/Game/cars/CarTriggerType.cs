namespace BlockHaulers.Game.Cars;

/// <summary>Where a contact volume sits on a car.</summary>
public enum CarTriggerType
{
    Top = 0,
    Side = 1,
    Front = 2,
}
