/*
 * Covers what a canvas works out for the elements below it: its scale and size from the screen,
 * the order in which its graphics are drawn, and which labels belong to it rather than to the
 * world. Each test builds a small hierarchy through the fixture, changes it and reads the result
 * from the canvas or from the scene's render lists.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

public class CanvasTests
{
    /// <summary>Screen sizes against the scale a 720-unit-high canvas at least 1152 units wide takes, and the canvas size.</summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 1280f, 720f)]
    [InlineData(640f, 400f, 400f / 720f, 1152f, 720f)]
    [InlineData(640f, 720f, 640f / 1152f, 1152f, 1296f)]
    [InlineData(2560f, 1080f, 1.5f, 2560f / 1.5f, 720f)]
    public void A_narrow_screen_scales_the_canvas_by_its_width_so_the_minimum_width_fits(float w, float h, float scale, float width, float height)
    {
        var ui = new UiFixture(w, h);
        ui.canvas.minimumWidth = 1152f;
        // The scale is the smaller of height / 720 and width / 1152. At 640 x 720 that is 0.556
        // rather than 1, and the canvas height grows to 720 / 0.556 = 1296; at 640 x 400 both
        // ratios are equal.
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
        Assert.Equal(width, ui.canvas.size.X, 2);
        Assert.Equal(height, ui.canvas.size.Y, 2);
    }

    [Fact]
    public void GraphicsAreCollectedInHierarchyOrderAndInactiveOnesAreLeftOut()
    {
        var ui = new UiFixture();
        Graphic Add(string name, Transform parent, bool label = false)
        {
            var rt = ui.Box(name, new(0.5f, 0.5f), Vector2.Zero, new(10, 10), parent);
            return label ? rt.sceneObject.AddComponent(new TextLabel { text = name }) : rt.sceneObject.AddComponent<Image>();
        }
        var root = ui.canvas.transform;
        var back = Add("back", root);
        var caption = Add("caption", back.transform, label: true);
        var hidden = Add("hidden", root);
        Add("hiddenChild", hidden.transform);
        var front = Add("front", root);
        var disabled = Add("disabled", front.transform);
        // Two ways of being left out: an inactive object takes its whole subtree with it, while a
        // disabled graphic is skipped on an active object.
        hidden.sceneObject.SetActive(false);
        disabled.enabled = false;

        var drawn = new List<Graphic>();
        ui.canvas.CollectGraphics(drawn);

        // A parent comes before its children and a whole subtree before the next sibling, so later
        // entries are drawn over earlier ones.
        Assert.Equal([back, caption, front], drawn);
        Assert.Empty(ui.scene.render.worldLabels);
    }

    [Fact]
    public void LabelsOutsideACanvasAreWorldLabels()
    {
        var ui = new UiFixture();
        var car = ui.scene.CreateObject("car");
        var name = ui.scene.CreateObject("name", car.transform).AddComponent(new TextLabel { text = "Ann", fontSize = 0.5f });
        var uiLabel = ui.Box("title", new(0.5f, 1), Vector2.Zero, new(300, 60)).sceneObject.AddComponent(new TextLabel { fontSize = 40 });
        car.transform.localScale = new Vector3(2, 2, 2);

        Assert.True(name.isWorldLabel);
        Assert.False(uiLabel.isWorldLabel);
        Assert.Equal([name], ui.scene.render.worldLabels);
        // A world label's size follows its parents' scale: 0.5 × 2 = 1.
        Assert.Equal(1f, name.scaledFontSize, 1e-5f);

        ui.host.input.screenSize = new Vector2(1920, 1080);
        ui.Step();
        // A label on a canvas follows the canvas scale instead: 1080 / 720 = 1.5, and 40 × 1.5 =
        // 60.
        Assert.Equal(60f, uiLabel.scaledFontSize, 1e-3f);

        ui.scene.Destroy(car);
        // Destroying the parent takes the label on its child out of the list too.
        Assert.Empty(ui.scene.render.worldLabels);
    }
}
