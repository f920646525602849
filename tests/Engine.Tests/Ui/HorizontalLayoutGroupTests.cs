/*
 * Checks where a horizontal layout group puts its children, by reading their rectangles on screen.
 * Strip builds a row of three items with known widths, and the tests compare left edges after
 * choosing an alignment or changing the children or the spacing. No test here steps a frame after
 * its changes, so the arrangement must be up to date whenever a rectangle is read. The last test
 * builds its scene by hand, because there the children are hidden while the scene is still being
 * made.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

public class HorizontalLayoutGroupTests
{
    // The strip is 600 x 100 in the middle of a 1280 x 720 screen: x 340..940, y 310..410.
    private static (UiFixture ui, HorizontalLayoutGroup group, RectTransform[] items) Strip(HorizontalAlignment alignment)
    {
        var ui = new UiFixture();
        var strip = ui.Box("strip", new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
        var group = strip.sceneObject.AddComponent(new HorizontalLayoutGroup
        {
            spacing = 10,
            padding = new UiPadding(20, 0, 0, 0),
            childAlignment = alignment,
        });
        var widths = new[] { 100f, 50f, 80f };
        var items = new RectTransform[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            // The position of 999 would put each item far outside the strip, so the group has to
            // replace it. The pivots run 0, 0.5 and 1 across the items to show that placement goes
            // by the edges, not the pivot.
            items[i] = ui.Element($"item{i}", Vector2.Zero, Vector2.Zero, new(i * 0.5f, 1), new(999, 999), new(widths[i], 40), strip.transform);
        }
        return (ui, group, items);
    }

    /// <summary>
    /// Reads left edges rather than positions, since a position is the pivot and would differ
    /// between items with different pivots.
    /// </summary>
    private static float[] Lefts(RectTransform[] items) => Array.ConvertAll(items, i => MathF.Round(i.screenRect.x, 3));

    /// <summary>
    /// The row is 100 + 50 + 80 plus two gaps of 10, 250 in all, within 360..940 after the left
    /// padding. Left starts at 360, Right at 940 - 250 = 690, and Center at 360 + (580 - 250) / 2 =
    /// 525.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, 360, 470, 530)]
    [InlineData(HorizontalAlignment.Center, 525, 635, 695)]
    [InlineData(HorizontalAlignment.Right, 690, 800, 860)]
    public void LaysThreeChildrenOutLeftToRightWithSpacing(HorizontalAlignment alignment, float a, float b, float c)
    {
        var (_, _, items) = Strip(alignment);

        Assert.Equal([a, b, c], Lefts(items));
        foreach (var item in items)
        {
            // Centred across the height, whatever each child's pivot.
            Assert.Equal(340f, item.screenRect.y, 0.01f);
        }
    }

    [Fact]
    public void FollowsChildrenShownHiddenResizedAddedAndRemoved()
    {
        var (ui, group, items) = Strip(HorizontalAlignment.Left);

        items[1].sceneObject.SetActive(false);
        // The third item moves into the hidden one's place at 360 + 100 + 10, with only one gap
        // counted.
        Assert.Equal(470f, Lefts(items)[2]);

        items[1].sceneObject.SetActive(true);
        items[0].sizeDelta = new Vector2(150, 40);
        Assert.Equal([360f, 520f, 580f], Lefts(items));

        var extra = ui.Element("extra", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), group.transform);
        // It follows the last item: 580 + 80 + 10 = 670.
        Assert.Equal(670f, extra.screenRect.x, 0.01f);

        ui.scene.Destroy(items[0].sceneObject);
        Assert.Equal([360f, 420f], Lefts([items[1], items[2]]));
        Assert.Equal(510f, extra.screenRect.x, 0.01f);

        group.spacing = 0;
        // Without gaps the remaining widths add up directly: 360 + 50 + 80 = 490.
        Assert.Equal(490f, extra.screenRect.x, 0.01f);
    }

    [Fact]
    public void ChildrenHiddenWhileTheSceneIsBuiltAreLeftOut()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        RectTransform? last = null;
        host.RegisterScene(0, s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var strip = s.CreateObject("strip", canvas.transform);
            strip.AddComponent(new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, sizeDelta = new(600, 100) });
            strip.AddComponent(new HorizontalLayoutGroup { spacing = 10 });
            for (var i = 0; i < 3; i++)
            {
                var item = s.CreateObject($"item{i}", strip.transform);
                last = item.AddComponent(new RectTransform { pivot = Vector2.Zero, sizeDelta = new(100, 40) });
                // Hides the middle item right after it got its rectangle, inside the scene
                // callback, when the group already exists.
                item.SetActive(i != 1);
            }
        });
        host.LoadScene(0);

        // One visible item of 100 and one gap come before it. Had the hidden item been counted,
        // the edge would be at 220.
        Assert.Equal(110f, last!.screenRect.x, 0.01f);
    }
}
