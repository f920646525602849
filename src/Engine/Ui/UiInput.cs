namespace BlockHaulers.Engine;

/// <summary>The UI's pointer handling and hit queries over the scene's canvases.</summary>
/// <remarks>
/// <para>The host runs <see cref="Update"/> once per frame, right after the start phase: each canvas checks its
/// layout (screen size, moved elements), then the primary pointer is handled. A button fires when the pointer went
/// down over it and comes up over it again; coming up anywhere else (or over another button) fires nothing.</para>
/// <para>Hits go to the topmost element that takes the pointer: the canvas with the highest sort order first, and
/// within a canvas the element drawn last. Such an element (an active raycast-target image or label, or an active
/// button) blocks everything under it, also on lower canvases; a press on a button's child image or label belongs
/// to the button.</para>
/// </remarks>
public static class UiInput
{
    /// <summary>The topmost element under a screen point that takes the pointer, over every canvas; null when none.</summary>
    public static RectTransform? Raycast(Scene scene, Vector2 screenPoint)
    {
        var canvases = scene.render.canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = canvases[i].Raycast(screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Whether a screen point lies over an active UI element that takes the pointer.</summary>
    public static bool IsOverUi(Scene scene, Vector2 screenPoint) => Raycast(scene, screenPoint) is not null;

    /// <summary>Whether the primary pointer lies over an active UI element that takes the pointer (so a press there is the UI's).</summary>
    public static bool IsPointerOverUi(Scene scene) => IsOverUi(scene, scene.host.input.pointerPosition);

    /// <summary>The button a press at this screen point would go to, or null when the topmost hit is no button's.</summary>
    public static Button? ButtonAt(Scene scene, Vector2 screenPoint) => Raycast(scene, screenPoint)?.GetComponentInParent<Button>();

    /// <summary>The UI step of a frame.</summary>
    internal static void Update(Scene scene)
    {
        var canvases = scene.render.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].CheckLayout();
        }
        var input = scene.host.input;
        if (input.pointerPressed)
        {
            ClearPressed(canvases);
            var button = ButtonAt(scene, input.pointerPosition);
            var canvas = button?.GetComponentInParent<Canvas>();
            if (canvas is not null)
            {
                canvas.pressedButton = button;
            }
        }
        else if (input.pointerReleased)
        {
            Button? pressed = null;
            for (var i = 0; i < canvases.Count && pressed is null; i++)
            {
                pressed = canvases[i].pressedButton;
            }
            ClearPressed(canvases);
            if (pressed is not null && ButtonAt(scene, input.pointerPosition) == pressed)
            {
                pressed.Click();
            }
        }
    }

    private static void ClearPressed(List<Canvas> canvases)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].pressedButton = null;
        }
    }
}
