/*
 * Simulates a pointer over buttons in a canvas and counts the clicks that reach their listeners.
 * StartButton builds one centred button with a counter, and the tests vary where the pointer goes
 * down and up, what covers the button and whether it can be used. Press and Release on the fixture
 * drive the whole path from input to onClick, so no separate step is needed before reading the
 * count. The last test asks the raycast directly, with no button involved.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// The middle of the 1280 x 720 screen. The 200 x 80 button spans 540..740 by 320..400, so this
    /// point is inside it and (100, 100) is well outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(640, 360);
    private static readonly Vector2 OffButton = new(100, 100);

    /// <summary>
    /// Returns the count as a function because a plain int in the tuple would be copied at zero and
    /// never show later clicks.
    /// </summary>
    private static (UiFixture ui, Button button, Func<int> clicks) StartButton()
    {
        var ui = new UiFixture();
        var rt = ui.Box("start", new(0.5f, 0.5f), Vector2.Zero, new(200, 80));
        rt.sceneObject.AddComponent<Image>();
        var button = rt.sceneObject.AddComponent<Button>();
        var count = 0;
        button.onClick.AddListener(() => count++);
        return (ui, button, () => count);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void FiresOnlyWhenPressedAndReleasedOverIt(bool pressOver, bool releaseOver, int expected)
    {
        var (ui, _, clicks) = StartButton();

        ui.Press(pressOver ? OnButton : OffButton);
        // The pointer is still held from the call above, so this one slides it. The third case
        // expects no click, which shows that dragging onto a button and letting go there is not a
        // press of it.
        ui.Press(OnButton);
        Assert.Equal(0, clicks());
        ui.Release(releaseOver ? OnButton : OffButton);
        // Further frames would reveal a click that came late or was repeated.
        ui.Step(3);

        Assert.Equal(expected, clicks());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void InactiveOrNonInteractableButtonDoesNotFire(bool active, bool interactable)
    {
        var (ui, button, clicks) = StartButton();
        button.sceneObject.SetActive(active);
        button.interactable = interactable;

        ui.Press(OnButton);
        ui.Release(OnButton);

        Assert.Equal(0, clicks());
        // Calling Click from code obeys the same conditions as the pointer: it reports false and
        // leaves the listeners alone.
        Assert.False(button.Click());
        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// The first press is lost with the hiding and must not be kept for when the button returns.
    /// The full press afterwards gives the single click and shows that the button still works.
    /// </summary>
    [Fact]
    public void ButtonHiddenBetweenPressAndReleaseDoesNotFire()
    {
        var (ui, button, clicks) = StartButton();
        ui.Press(OnButton);
        button.sceneObject.SetActive(false);
        ui.Release(OnButton);
        button.sceneObject.SetActive(true);
        ui.Press(OnButton);
        ui.Release(OnButton);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TopmostButtonWins()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        Button Make(string name, Transform parent)
        {
            // No Image is added here, yet the overlay button below still takes the click, so a
            // button can be hit without a picture of its own.
            var rt = ui.Box(name, new(0.5f, 0.5f), Vector2.Zero, new(200, 80), parent);
            var b = rt.sceneObject.AddComponent<Button>();
            b.onClick.AddListener(() => log.Add(name));
            return b;
        }
        Make("back", ui.canvas.transform);
        // Made after "back" under the same parent, so it lies above it in hierarchy order.
        var front = Make("front", ui.canvas.transform);
        // A picture on the front button belongs to it.
        ui.Box("icon", new(0.5f, 0.5f), Vector2.Zero, new(40, 40), front.transform).sceneObject.AddComponent<Image>();

        ui.Press(OnButton);
        ui.Release(OnButton);
        Assert.Equal(["front"], log);

        // A canvas with a higher sort order is on top, even when made later or earlier.
        var overlay = ui.scene.CreateObject("Overlay").AddComponent(new Canvas { sortOrder = 5 });
        Make("overlay", overlay.transform);
        ui.canvas.sortOrder = 1;
        ui.Press(OnButton);
        ui.Release(OnButton);
        Assert.Equal(["front", "overlay"], log);
        // The list of canvases is kept with the topmost one last.
        Assert.Same(overlay, ui.scene.render.canvases[^1]);

        // 9 against 5 puts the first canvas back on top, so a change of sortOrder counts on the
        // next press.
        ui.canvas.sortOrder = 9;
        ui.Press(OnButton);
        ui.Release(OnButton);
        Assert.Equal(["front", "overlay", "front"], log);
    }

    [Fact]
    public void ImageOnTopBlocksUnlessItIsNoRaycastTarget()
    {
        var (ui, _, clicks) = StartButton();
        // A later sibling without a button, covering the whole of the start button: it takes the
        // pointer and the click goes nowhere.
        var cover = ui.Box("cover", new(0.5f, 0.5f), Vector2.Zero, new(400, 400)).sceneObject.AddComponent<Image>();

        ui.Press(OnButton);
        ui.Release(OnButton);
        Assert.Equal(0, clicks());

        cover.raycastTarget = false;
        ui.Press(OnButton);
        ui.Release(OnButton);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndCounted()
    {
        var (ui, button, clicks) = StartButton();
        // The listener's exception must be caught and counted here. Rethrown, it would end the
        // test at the first release.
        ui.host.rethrowErrors = false;
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));

        ui.Press(OnButton);
        ui.Release(OnButton);
        ui.Press(OnButton);
        ui.Release(OnButton);

        // Two clicks with two errors show that a throwing listener neither removes itself nor
        // stops the button from working again.
        Assert.Equal(2, clicks());
        Assert.Equal(2, ui.host.errorCount);
    }

    [Theory]
    [InlineData(640, 360, true, true, true)]
    [InlineData(640, 360, false, true, false)]
    [InlineData(640, 360, true, false, false)]
    [InlineData(10, 10, true, true, false)]
    public void PointerOverUiCountsActiveRaycastTargetsOnly(float x, float y, bool raycastTarget, bool active, bool expected)
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        panel.sceneObject.AddComponent(new Image { raycastTarget = raycastTarget });
        panel.sceneObject.SetActive(active);

        // Sets the pointer without a step, as both queries below look at the scene at the moment
        // they are called. The panel spans 490..790 by 210..510, so (10, 10) misses it.
        ui.host.input.SetPointer(true, new Vector2(x, y));

        Assert.Equal(expected, UiInput.IsPointerOverUi(ui.scene));
        Assert.Equal(expected ? panel : null, UiInput.Raycast(ui.scene, new Vector2(x, y)));
    }
}
