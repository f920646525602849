namespace BlockHaulers.Game.Ui;

/// <summary>Where the human should drive next, from what the bed holds and what the own site still needs.</summary>
public static class GuideGoal
{
    /// <summary>
    /// The goal: the risen ramp once the site is complete; otherwise a block while the bed holds fewer than the
    /// site's empty slots and an own block lies on the platform; otherwise the site, to unload (the bed has no limit,
    /// so it is never "full" by itself).
    /// </summary>
    public static GuideGoalKind Choose(int blocksInBed, int slotsLeft, bool ownBlockOnPlatform, bool rampRisen)
    {
        if (rampRisen)
        {
            return GuideGoalKind.Ramp;
        }
        return blocksInBed < slotsLeft && ownBlockOnPlatform ? GuideGoalKind.Block : GuideGoalKind.Site;
    }
}
