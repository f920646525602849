using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

public class GuideEdgeTests
{
    private static readonly Vector2 Low = new(50, 100);
    private static readonly Vector2 High = new(1230, 600);

    [Theory]
    // From the middle: straight out through each side, the arrow turned toward the goal (counter-clockwise from up).
    [InlineData(640, 350, 2000, 350, 1230, 350, -90)]
    [InlineData(640, 350, -500, 350, 50, 350, 90)]
    [InlineData(640, 350, 640, 5000, 640, 600, 0)]
    [InlineData(640, 350, 640, -80, 640, 100, 180)]
    // Slanting: it leaves through the side the line meets first.
    [InlineData(640, 350, 1640, 1350, 890, 600, -45)]
    // A car off the inset (under the mini-map) starts from the nearest point inside it.
    [InlineData(10, 20, 2000, 100, 1230, 100, -90)]
    public void The_arrow_stands_where_the_line_to_the_goal_leaves_the_inset(float fx, float fy, float tx, float ty, float px, float py, float turn)
    {
        var (point, t) = GuideEdge.Place(new Vector2(fx, fy), new Vector2(tx, ty), Low, High);
        Assert.Equal(px, point.X, 2);
        Assert.Equal(py, point.Y, 2);
        Assert.Equal(turn, MathF.Abs(turn) == 180f ? MathF.Abs(t) : t, 2);
        Assert.True(GuideEdge.Inside(point, Low, High));
    }

    [Theory]
    [InlineData(640, 350, true)]
    [InlineData(50, 100, true)]
    [InlineData(49, 350, false)]
    [InlineData(640, 601, false)]
    public void Inside_counts_the_inset_border_in(float x, float y, bool inside) =>
        Assert.Equal(inside, GuideEdge.Inside(new Vector2(x, y), Low, High));
}
