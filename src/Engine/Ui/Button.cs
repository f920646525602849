namespace BlockHaulers.Engine;

/// <summary>A UI element that runs <see cref="onClick"/> when it is clicked.</summary>
/// <remarks>
/// A click is the primary pointer going down over the button and coming up over it again (see <see cref="UiInput"/>),
/// or a call to <see cref="Click"/>. An active button takes the pointer over its whole rectangle, even when it is not
/// interactable (it then swallows the click). An exception thrown by a listener is logged and counted by the host;
/// the listeners after it in that click do not run.
/// </remarks>
public sealed class Button : Component
{
    /// <summary>Listeners run on each click, in the order they were added. A copied button starts with none.</summary>
    public GameEvent onClick = new();

    /// <summary>A button that is not interactable ignores clicks.</summary>
    public bool interactable = true;

    /// <summary>
    /// Runs with -1 or +1 when a focused button is stepped left or right (a setting with several values); null for
    /// a plain button, where left and right move the focus instead.
    /// </summary>
    public Action<int>? onAdjust;

    /// <summary>The highlight shown while the button has the focus (see <see cref="FocusGroup"/>); null shows none.</summary>
    public SceneObject? focusMark;

    /// <summary>True while a <see cref="FocusGroup"/> gives this button the focus.</summary>
    public bool focused { get; private set; }

    /// <summary>Gives or takes the focus and shows or hides the highlight.</summary>
    public void SetFocused(bool value)
    {
        focused = value;
        focusMark?.SetActive(value);
    }

    /// <summary>Clicks the button as the pointer would: false (and nothing runs) when it is inactive or not interactable.</summary>
    public bool Click()
    {
        if (!interactable || !isLive || !isActiveAndEnabled)
        {
            return false;
        }
        try
        {
            onClick.Invoke();
        }
        catch (Exception e) when (!host.rethrowErrors)
        {
            host.ReportError(e, this);
        }
        return true;
    }
}
