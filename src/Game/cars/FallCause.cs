namespace BlockHaulers.Game.Cars;

/// <summary>Who sent a car into the water.</summary>
public enum FallCause
{
    /// <summary>Its own driver's steering.</summary>
    Own,

    /// <summary>Shoved by another pickup's nose shortly before.</summary>
    Pushed,

    /// <summary>Rammed by a police car shortly before.</summary>
    Police,
}
