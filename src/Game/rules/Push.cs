namespace BlockHaulers.Game.Rules;

/// <summary>The rule of a shove by a pickup's nose: how much of the other bed it takes, and the taking.</summary>
public static class Push
{
    /// <summary>
    /// How many of <paramref name="carried"/> blocks a pusher at squared speed <paramref name="speed"/> takes: the share
    /// grows from <paramref name="loseRange"/>.X at <paramref name="lowSpeedShare"/> of the (squared) top speed
    /// <paramref name="maxSpeed"/> to .Y at the top speed, and the count is truncated.
    /// </summary>
    public static int BlocksTaken(float speed, float maxSpeed, float lowSpeedShare, Vec2 loseRange, int carried)
    {
        var t = MathEx.InverseLerp(lowSpeedShare * maxSpeed, maxSpeed, speed);
        var f = loseRange.X + (loseRange.Y - loseRange.X) * t;
        return (int)(f * carried);
    }

    /// <summary>Takes the top <paramref name="n"/> blocks off <paramref name="victim"/>, the top one first.</summary>
    public static SceneObject[] Steal(Cargo victim, int n)
    {
        var taken = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            taken[i] = victim.TakeTop();
        }
        return taken;
    }
}
