namespace BlockHaulers.Game.Cars;

/// <summary>The kinds of car.</summary>
public enum CarType
{
    Pickup = 0,
    Police = 1,
}
