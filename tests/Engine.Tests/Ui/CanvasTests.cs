using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

public class CanvasTests
{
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
        hidden.sceneObject.SetActive(false);
        disabled.enabled = false;

        var drawn = new List<Graphic>();
        ui.canvas.CollectGraphics(drawn);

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
        Assert.Equal(1f, name.scaledFontSize, 1e-5f);

        ui.host.input.screenSize = new Vector2(1920, 1080);
        ui.Step();
        Assert.Equal(60f, uiLabel.scaledFontSize, 1e-3f);

        ui.scene.Destroy(car);
        Assert.Empty(ui.scene.render.worldLabels);
    }
}
