/*
 * Checks the cull test that decides from text length, font size and anchor position whether a
 * label could touch the 1280 by 720 screen.
 */
using BlockHaulers.App.Rendering;

namespace BlockHaulers.App.Tests.Rendering;

public class WorldLabelPainterTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Six characters at 20 px give a reach of 120 px: from -50 that ends at 70, on screen, from
    /// -130 at -10, off it.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, true)]
    [InlineData(-50f, 360f, true)] // "Player" at 20 px may reach 120 px to the right of its anchor
    [InlineData(-130f, 360f, false)]
    [InlineData(1400f, 360f, true)]
    [InlineData(1410f, 360f, false)]
    [InlineData(640f, -15f, true)]
    [InlineData(640f, -30f, false)]
    [InlineData(640f, 745f, false)]
    public void Labels_that_cannot_reach_the_screen_are_skipped(float x, float y, bool shows) =>
        Assert.Equal(shows, WorldLabelPainter.MayShow("Player".Length, 20f, 2f, x, y, Screen));
}
