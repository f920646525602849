/*
 * Checks how anchors, pivot, position and size become a rectangle on screen, and that the result
 * stays right when the screen, the canvas or the hierarchy changes. Positions and sizes are given
 * in canvas units with the origin at the bottom left, and the canvas scale, screen height over
 * reference height, turns them into pixels. Changes to an element's or canvas's own layout values
 * show at once, while a resize or a change of parent is picked up by the next step. The later
 * tests therefore step between change and check, some after quiet frames on purpose.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

public class RectTransformTests
{
    private static void AssertRect(float x, float y, float w, float h, UiRect actual)
    {
        Assert.Equal(x, actual.x, 0.01f);
        Assert.Equal(y, actual.y, 0.01f);
        Assert.Equal(w, actual.width, 0.01f);
        Assert.Equal(h, actual.height, 0.01f);
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta, and the pivot lies at its
    /// share of that span plus the position. For 1600 x 900 the scale is 1.25 and the canvas 1280 x
    /// 720: the pivot is at (1260, 700), the corner at (1160, 600), on screen (1450, 750). With
    /// stretched anchors at 1440 x 1080 the canvas is 960 wide, so the width is (960 - 40) × 1.5 =
    /// 1380.
    /// </summary>
    [Theory]
    // screen       anchorMin   anchorMax   pivot      position   sizeDelta    expected screen rect
    [InlineData(1280, 720, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(1920, 1080, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 15, 30, 150, 75)]
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 540, 310, 200, 100)]
    [InlineData(1920, 1080, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 810, 465, 300, 150)]
    [InlineData(1280, 720, .5f, 1, .5f, 1, .5f, 1, 0, -10, 400, 60, 440, 650, 400, 60)]
    [InlineData(960, 720, .5f, 1, .5f, 1, .5f, 1, 0, -10, 400, 60, 280, 650, 400, 60)]
    [InlineData(1600, 900, 1, 1, 1, 1, 1, 1, -20, -20, 100, 100, 1450, 750, 125, 125)]
    [InlineData(1280, 720, .25f, .75f, .25f, .75f, .2f, .4f, 5, -5, 100, 50, 305, 515, 100, 50)]
    [InlineData(1280, 720, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40, 20, 20, 1240, 680)]
    [InlineData(1440, 1080, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40, 30, 30, 1380, 1020)]
    [InlineData(1280, 720, 0, 0, 1, 1, 0, 0, 10, 10, -20, -20, 10, 10, 1260, 700)]
    [InlineData(1920, 1080, 0, 0, 1, 1, 0, 0, 10, 10, -20, -20, 15, 15, 1890, 1050)]
    [InlineData(1280, 720, 0, 0, 1, 0, .5f, 0, 0, 10, 0, 80, 0, 10, 1280, 80)]
    public void AnchorsPivotAndPositionGiveTheScreenRect(float sw, float sh, float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var ui = new UiFixture(sw, sh);
        var rt = ui.Element("e", new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        var r = rt.screenRect;

        AssertRect(x, y, w, h, r);
        // The element's world position is its pivot on screen.
        Assert.Equal(x + pivotX * w, rt.transform.position.X, 0.01f);
        Assert.Equal(y + pivotY * h, rt.transform.position.Y, 0.01f);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void ChildSitsInItsParentsRectAndItsLocalPositionIsTheOffsetFromTheParentPivot(float sw, float sh, float k)
    {
        var ui = new UiFixture(sw, sh);
        var panel = ui.Box("panel", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var corner = ui.Element("corner", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 50), panel.transform);

        // The panel spans (440..840, 260..460) in canvas units; the corner's pivot sits 10 in from its bottom-right.
        Assert.Equal(new Vector3(190, -90, 0), corner.transform.localPosition);
        // The local position above is the same on both screens, as it is in canvas units; only the
        // world position and the screen rectangle take the factor k.
        Assert.Equal(830 * k, corner.transform.position.X, 0.01f);
        Assert.Equal(270 * k, corner.transform.position.Y, 0.01f);
        AssertRect(780 * k, 270 * k, 50 * k, 50 * k, corner.screenRect);
    }

    [Fact]
    public void CanvasScalesWithTheScreenHeightAndFollowsAResize()
    {
        var ui = new UiFixture(1280, 720);
        var centre = ui.Box("centre", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        // Anchored to the full height of the right edge, so its width comes from sizeDelta but its
        // height from the canvas.
        var right = ui.Element("right", new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(50, 0));
        Assert.Equal(1f, ui.canvas.scaleFactor);
        Assert.Equal(new Vector2(1280, 720), ui.canvas.size);

        ui.host.input.screenSize = new Vector2(1000, 500);
        ui.Step();

        // The screen's shape changes as well as its size: at this scale the canvas is 1000 / k =
        // 1440 units wide, where it was 1280.
        var k = 500f / 720f;
        Assert.Equal(k, ui.canvas.scaleFactor, 1e-5f);
        Assert.Equal(new Vector3(k, k, 1), ui.canvas.transform.localScale);
        // The canvas keeps its origin at the screen's bottom left corner, so world positions of
        // elements are pixels.
        Assert.Equal(Vector3.Zero, ui.canvas.transform.position);
        Assert.Equal(720f, ui.canvas.size.Y, 0.01f);
        Assert.Equal(1440f, ui.canvas.size.X, 0.01f);
        AssertRect(500 - 50 * k, 250 - 50 * k, 100 * k, 100 * k, centre.screenRect);
        AssertRect(1000 - 50 * k, 0, 50 * k, 500, right.screenRect);

        // Halving the reference height doubles the scale. No step follows, so both the canvas and
        // its elements must answer to the new value at once.
        ui.canvas.referenceHeight = 360;
        Assert.Equal(500f / 360f, ui.canvas.scaleFactor, 1e-5f);
        AssertRect(1000 - 50 * 500f / 360f, 0, 50 * 500f / 360f, 500, right.screenRect);
    }

    [Fact]
    public void DirectLocalPositionWriteShowsOnScreenUntilTheElementIsLaidOutAgain()
    {
        var ui = new UiFixture(1920, 1080);
        var ring = ui.Box("ring", new(0.5f, 0), new(0, 150), new(200, 200));
        var knob = ui.Box("knob", new(0.5f, 0.5f), Vector2.Zero, new(80, 80), ring.transform);
        // At scale 1.5 the middle of the canvas is 640 × 1.5 = 960 and the ring's height 150 × 1.5
        // = 225.
        Assert.Equal(new Vector2(960, 225), Centre(knob));

        knob.transform.localPosition = new Vector3(30, -20, 0);
        // Quiet frames must not lay the knob out again, or the offset written directly would be
        // lost. It shows as (30, -20) × 1.5 = (45, -30).
        ui.Step(3);
        Assert.Equal(new Vector2(960 + 45, 225 - 30), Centre(knob));

        // Moving the parent carries the knob along; its own offset stays.
        ring.anchoredPosition = new Vector2(100, 150);
        Assert.Equal(new Vector2(960 + 150 + 45, 225 - 30), Centre(knob));

        // Assigns the same position the knob was created with, so the setter has to lay the
        // element out even when the value looks unchanged.
        knob.anchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector2(960 + 150, 225), Centre(knob));
    }

    [Fact]
    public void ElementMovedUnderAnotherParentIsLaidOutThereByTheNextFrame()
    {
        var ui = new UiFixture();
        var panel = ui.Element("panel", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(300, 300));
        // Made at the scene's root with no canvas above it, so it has no parent rectangle to be
        // laid out in until it is moved.
        var loose = ui.scene.CreateObject("loose").AddComponent(new RectTransform
        {
            anchorMin = new(1, 1),
            anchorMax = new(1, 1),
            pivot = new(1, 1),
            sizeDelta = new(20, 20),
        });

        loose.transform.SetParent(panel.transform, keepWorld: false);
        ui.Step();

        // The panel's top right corner is at (400, 400), and the element hangs from it by its own
        // top right corner: 400 - 20 = 380.
        AssertRect(380, 380, 20, 20, loose.screenRect);
    }

    [Fact]
    public void MovesAfterQuietFramesAreCaughtByTheNextFrame()
    {
        // Each change comes after frames in which nothing moved, so a frame that skips its checks while the
        // hierarchy stays as it was must still see the change.
        var ui = new UiFixture();
        var corner = new Vector2(0, 0);
        var panelA = ui.Element("panelA", corner, corner, corner, new(100, 100), new(300, 300));
        var panelB = ui.Element("panelB", corner, corner, corner, new(500, 100), new(300, 300));
        var loose = ui.Element("loose", new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(20, 20), panelA.transform);
        var strip = ui.Element("strip", corner, corner, corner, new(0, 500), new(600, 100));
        var group = strip.sceneObject.AddComponent(new HorizontalLayoutGroup { spacing = 10 });
        var a = ui.Element("a", corner, corner, corner, Vector2.Zero, new(100, 40), strip.transform);
        var b = ui.Element("b", corner, corner, corner, Vector2.Zero, new(50, 40), strip.transform);
        ui.Step(3);

        // Within the canvas, to another parent.
        loose.transform.SetParent(panelB.transform, keepWorld: false);
        ui.Step();
        // Panel B ends at (800, 400), so the 20 x 20 element at its top right starts at (780,
        // 380).
        AssertRect(780, 380, 20, 20, loose.screenRect);

        // Out of the canvas: the group closes the gap.
        ui.Step(3);
        a.transform.SetParent(null, keepWorld: false);
        ui.Step();
        Assert.Equal(0f, b.screenRect.x, 0.01f);

        // Into the canvas, at the end of the group's row.
        ui.Step(3);
        a.transform.SetParent(strip.transform, keepWorld: false);
        ui.Step();
        // Coming back it is the last child, not the first as before: b takes 0..50 and a follows
        // after the gap of 10.
        Assert.Equal(60f, a.screenRect.x, 0.01f);

        // A child without a rectangle added to the group, then destroyed: the group counts its children again.
        ui.Step(3);
        // With no rectangle to place, the spacer shifts nothing on screen, so the group's flag is
        // read to see that the frame dealt with the new child.
        var spacer = ui.scene.CreateObject("spacer", strip.transform);
        ui.Step();
        Assert.False(group.childCountChanged);
        ui.Step(3);
        ui.scene.Destroy(spacer);
        ui.Step();
        Assert.False(group.childCountChanged);
    }

    /// <summary>
    /// Needs this exact order: group off, child moved in, object hidden, group on, and only then a
    /// step.
    /// </summary>
    [Fact]
    public void AGroupSwitchedOnWhileHiddenArrangesTheChildItGainedWhileOff()
    {
        // The change of children comes while the group cannot arrange, and switching it on while its object is
        // hidden tells it nothing: only the frame's check, still waiting on the group, arranges the new child.
        var ui = new UiFixture();
        var corner = new Vector2(0, 0);
        var strip = ui.Element("strip", corner, corner, corner, new(0, 500), new(600, 100));
        var group = strip.sceneObject.AddComponent(new HorizontalLayoutGroup { spacing = 10 });
        ui.Element("a", corner, corner, corner, Vector2.Zero, new(100, 40), strip.transform);
        ui.Element("b", corner, corner, corner, Vector2.Zero, new(50, 40), strip.transform);
        var c = ui.Element("c", corner, corner, corner, Vector2.Zero, new(30, 40));
        group.enabled = false;
        ui.Step(3);

        c.transform.SetParent(strip.transform, keepWorld: false);
        // Several frames pass with the group off, so the pending change has to outlast more than
        // the first frame's check. Until then c keeps its own position at the strip's left edge.
        ui.Step(3);
        Assert.Equal(0f, c.screenRect.x, 0.01f);

        strip.sceneObject.SetActive(false);
        group.enabled = true;
        ui.Step();
        // Arranged although the strip is hidden: 100 + 10 + 50 + 10 = 170.
        Assert.Equal(170f, c.screenRect.x, 0.01f);
    }

    /// <summary>
    /// The bar's anchors span the width of the canvas, so simply copying 64 into its sizeDelta
    /// would give 1280 + 64. The span has to be taken off first, while for the point it is zero.
    /// </summary>
    [Fact]
    public void SetNativeSizeTakesTheSpritesPixelSizeWhateverTheAnchors()
    {
        var ui = new UiFixture();
        var sprite = new Sprite("icon", new Texture("icon", 64, 32, new Rgba[64 * 32]));
        var point = ui.Box("point", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var bar = ui.Element("bar", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 10));

        foreach (var rt in new[] { point, bar })
        {
            rt.sceneObject.AddComponent(new Image { sprite = sprite }).SetNativeSize();
            Assert.Equal(new Vector2(64, 32), rt.size);
        }
    }

    private static Vector2 Centre(RectTransform rt) => rt.screenRect.center;
}
