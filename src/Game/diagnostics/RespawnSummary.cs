namespace BlockHaulers.Game.Diagnostics;

/// <summary>Cars put back on a platform during the match, by cause, as the car spawner counts them.</summary>
/// <param name="water">Cars that fell into the water.</param>
/// <param name="overturn">Cars left on their roof or side.</param>
/// <param name="stuck">Cars whose nose stayed stuck in a ramp.</param>
/// <param name="other">Respawns none of the three explains (none are expected).</param>
public sealed record RespawnSummary(int water, int overturn, int stuck, int other)
{
    public int total => water + overturn + stuck + other;

    public static readonly RespawnSummary None = new(0, 0, 0, 0);

    /// <summary>Counts indexed by <see cref="Cars.RespawnCause"/>.</summary>
    public static RespawnSummary Of(int[] byCause) =>
        new(byCause[(int)Cars.RespawnCause.Water], byCause[(int)Cars.RespawnCause.Overturned], byCause[(int)Cars.RespawnCause.Stuck],
            byCause[(int)Cars.RespawnCause.Other]);
}
