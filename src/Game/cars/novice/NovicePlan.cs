namespace BlockHaulers.Game.Cars;

/// <summary>The newcomer's plan: no more than a person reading the screen would make of it.</summary>
public static class NovicePlan
{
    /// <summary>
    /// The goal: the ramp once it rises; blocks of its colour while some are in view and the bed holds fewer than the
    /// site still needs (the bed has no limit of its own); the site while the bed holds any; else looking for more.
    /// </summary>
    public static NoviceGoal Choose(int bed, int slotsLeft, bool blocksSeen, bool rampRisen)
    {
        if (rampRisen)
        {
            return NoviceGoal.Ramp;
        }
        if (blocksSeen && bed < slotsLeft)
        {
            return NoviceGoal.Block;
        }
        return bed > 0 ? NoviceGoal.Site : NoviceGoal.Explore;
    }

    /// <summary>The nearest of <paramref name="points"/> to <paramref name="from"/> on the ground; <paramref name="points"/> must not be empty.</summary>
    public static Vec3 Nearest(List<Vec3> points, Vec3 from)
    {
        var best = points[0];
        var bestDistance = MathEx.FlatDistance(best, from);
        for (var i = 1; i < points.Count; i++)
        {
            var d = MathEx.FlatDistance(points[i], from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = points[i];
            }
        }
        return best;
    }
}
