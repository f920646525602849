namespace BlockHaulers.Engine;

/// <summary>Lets the keyboard and a gamepad work the buttons of one screen: one of them has the focus, and a key presses it.</summary>
/// <remarks>
/// <para>Put it on the panel that holds the buttons and list them in <see cref="buttons"/> in reading order. While the
/// panel is active: Tab, Down, the D-pad's down or the left stick pushed down move the focus to the next button that
/// can be pressed (wrapping), Up and the D-pad's up to the previous one; Left and Right step a button that has
/// <see cref="Button.onAdjust"/> and otherwise move the focus too. Enter, Space or the pad's A press the focused
/// button; the pad's B raises <see cref="onCancel"/>. A pointer going down over a listed button gives it the focus.</para>
/// <para>It runs while the host is paused. In the frame the panel appears it only shows the focus, so the key that
/// opened the panel does not also press a button on it. Only one panel with a group should be active at a time.</para>
/// </remarks>
public sealed class FocusGroup : Behaviour, IFrameUpdate
{
    /// <summary>Stick travel past which the left stick counts as a push of the D-pad.</summary>
    public const float StickPush = 0.6f;

    /// <summary>The buttons in reading order.</summary>
    public List<Button> buttons = [];

    /// <summary>Raised by the gamepad's B (back, or resume).</summary>
    public GameEvent onCancel = new();

    /// <summary>Raised when a key, the D-pad or the stick moves the focus to another button (a menu's tick).</summary>
    public GameEvent onFocusMoved = new();

    private int _focus;
    private long _shownFrame = -1;
    private int _stickX;
    private int _stickY;

    public override bool runsWhilePaused => true;

    /// <summary>The focused button, or null when none can take it.</summary>
    public Button? focusedButton => _focus >= 0 && _focus < buttons.Count ? buttons[_focus] : null;

    protected internal override void OnEnable()
    {
        // The buttons may not be active yet while their panel switches on: the focus is checked at the next frame.
        _shownFrame = time.frameCount;
        _stickX = 0;
        _stickY = 0;
        ShowFocus();
    }

    protected internal override void OnDisable()
    {
        foreach (var b in buttons)
        {
            b.SetFocused(false);
        }
    }

    /// <summary>Gives the focus to <paramref name="button"/> when it is one of the group's.</summary>
    public void Focus(Button button)
    {
        var i = buttons.IndexOf(button);
        if (i >= 0)
        {
            _focus = i;
            ShowFocus();
        }
    }

    public void OnFrame()
    {
        var input = host.input;
        if (input.pointerPressed && UiInput.ButtonAt(scene, input.pointerPosition) is { } hovered)
        {
            Focus(hovered);
        }
        if (focusedButton is not { } current || !CanFocus(current))
        {
            Move(+1);
        }
        if (time.frameCount == _shownFrame)
        {
            return;
        }
        var (stickX, stickY) = StickPushes(input);
        var down = input.WasKeyPressed(GameKey.Down) || input.WasKeyPressed(GameKey.Tab) || input.WasPadButtonPressed(PadButton.DpadDown) || stickY > 0;
        var up = input.WasKeyPressed(GameKey.Up) || input.WasPadButtonPressed(PadButton.DpadUp) || stickY < 0;
        var right = input.WasKeyPressed(GameKey.Right) || input.WasPadButtonPressed(PadButton.DpadRight) || stickX > 0;
        var left = input.WasKeyPressed(GameKey.Left) || input.WasPadButtonPressed(PadButton.DpadLeft) || stickX < 0;
        if (down)
        {
            MoveByPlayer(+1);
        }
        else if (up)
        {
            MoveByPlayer(-1);
        }
        else if (left || right)
        {
            var step = right ? 1 : -1;
            if (focusedButton is { onAdjust: { } adjust } b && CanFocus(b))
            {
                adjust(step);
            }
            else
            {
                MoveByPlayer(step);
            }
        }
        if ((input.WasKeyPressed(GameKey.Enter) || input.WasKeyPressed(GameKey.Space) || input.WasPadButtonPressed(PadButton.A))
            && focusedButton is { } pressed)
        {
            // Info lines, so a run that drives the menus by keys can be followed in the log (and waited on by tests).
            log.Log($"ui: pressed {pressed.sceneObject.name}");
            pressed.Click();
        }
        else if (input.WasPadButtonPressed(PadButton.B))
        {
            onCancel.Invoke();
        }
    }

    /// <summary>The stick's pushes this frame: -1, 0 or +1 per axis, once per push past <see cref="StickPush"/> (y down is +1).</summary>
    private (int x, int y) StickPushes(InputState input)
    {
        var x = Push(input.PadAxisValue(PadAxis.LeftX), ref _stickX);
        var y = Push(input.PadAxisValue(PadAxis.LeftY), ref _stickY);
        return (x, y);
    }

    private static int Push(float value, ref int latched)
    {
        var now = value > StickPush ? 1 : value < -StickPush ? -1 : 0;
        var fired = now != 0 && now != latched ? now : 0;
        latched = now;
        return fired;
    }

    private void MoveByPlayer(int step)
    {
        var before = _focus;
        Move(step);
        if (_focus != before)
        {
            log.Log($"ui: focus on {focusedButton?.sceneObject.name}");
            onFocusMoved.Invoke();
        }
    }

    private void Move(int step)
    {
        var n = buttons.Count;
        if (n == 0)
        {
            return;
        }
        for (var k = 1; k <= n; k++)
        {
            var i = ((_focus + step * k) % n + n) % n;
            if (CanFocus(buttons[i]))
            {
                _focus = i;
                break;
            }
        }
        ShowFocus();
    }

    private void ShowFocus()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var on = i == _focus && isActiveAndEnabled;
            if (buttons[i].focused != on)
            {
                buttons[i].SetFocused(on);
            }
        }
    }

    private static bool CanFocus(Button b) => b.interactable && b.isActiveAndEnabled;
}
