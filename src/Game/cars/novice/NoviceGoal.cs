namespace BlockHaulers.Game.Cars;

/// <summary>What the newcomer drives for.</summary>
public enum NoviceGoal
{
    /// <summary>The nearest block of its colour on screen.</summary>
    Block,

    /// <summary>Its own site, to unload the bed.</summary>
    Site,

    /// <summary>Its risen ramp, to jump to the next platform.</summary>
    Ramp,

    /// <summary>Nothing to do in view: the part of the platform it saw longest ago.</summary>
    Explore,
}
