namespace BlockHaulers.Game.Ui;

/// <summary>Where on the screen's edge an arrow stands that points from the car toward a goal off screen.</summary>
/// <remarks>Screen points in pixels, origin bottom-left, y up; the edge is a rectangle inset from the screen's border.</remarks>
public static class GuideEdge
{
    /// <summary>True when <paramref name="point"/> lies inside the rectangle from <paramref name="low"/> to <paramref name="high"/>.</summary>
    public static bool Inside(Vec2 point, Vec2 low, Vec2 high) =>
        point.X >= low.X && point.X <= high.X && point.Y >= low.Y && point.Y <= high.Y;

    /// <summary>
    /// The point where the line from <paramref name="from"/> (drawn into the rectangle first) toward
    /// <paramref name="to"/> leaves the rectangle, and the arrow's turn there: degrees counter-clockwise from
    /// pointing straight up. A goal on the starting point gives that point and no turn.
    /// </summary>
    public static (Vec2 point, float turn) Place(Vec2 from, Vec2 to, Vec2 low, Vec2 high)
    {
        var start = Vec2.Clamp(from, low, high);
        var d = to - start;
        if (d.LengthSquared() < 1e-6f)
        {
            return (start, 0f);
        }
        var t = float.PositiveInfinity;
        if (d.X > 0f)
        {
            t = MathF.Min(t, (high.X - start.X) / d.X);
        }
        else if (d.X < 0f)
        {
            t = MathF.Min(t, (low.X - start.X) / d.X);
        }
        if (d.Y > 0f)
        {
            t = MathF.Min(t, (high.Y - start.Y) / d.Y);
        }
        else if (d.Y < 0f)
        {
            t = MathF.Min(t, (low.Y - start.Y) / d.Y);
        }
        // Straight up is no turn; a goal to the right turns the arrow a quarter clockwise, -90.
        var turn = MathF.Atan2(-d.X, d.Y) * MathEx.Rad2Deg;
        return (Vec2.Clamp(start + d * t, low, high), turn);
    }
}
