namespace BlockHaulers.Game.Replay;

/// <summary>The version of the simulation's rules and maths, which decides whether an old replay still plays back.</summary>
/// <remarks>
/// Raise it with every change that alters a match frame for frame (tuning, physics, the drivers, the maths), in the
/// same change that refreshes the golden masters: a replay made under another number would part from its recording,
/// so the game refuses it up front. Releases that leave the simulation alone keep the number, and their replays stay
/// playable across versions.
/// </remarks>
public static class SimulationVersion
{
    public const int Current = 5;
}
