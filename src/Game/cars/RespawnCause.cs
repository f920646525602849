namespace BlockHaulers.Game.Cars;

/// <summary>Why a car was put back on its platform.</summary>
public enum RespawnCause
{
    Water,
    Overturned,
    Stuck,
    Other,
}
