namespace BlockHaulers.Engine;

/// <summary>The pointer, keyboard and gamepad as the app (or a script) reports them before each frame.</summary>
/// <remarks>
/// <para>Screen positions are in pixels with the origin at the bottom-left corner and y growing upwards, the same space as
/// the screen-overlay UI. The primary pointer is the left mouse button or the first touch.</para>
/// <para>The host's instance is fed by the app from the real devices. Anything that plays like a person (a test, the
/// autopilot) can own another instance, write into it and hand it to whatever reads devices; its owner then calls
/// <see cref="EndFrame"/> itself once the frame has read it.</para>
/// </remarks>
public sealed class InputState
{
    private readonly HashSet<GameKey> _held = [];
    private readonly HashSet<GameKey> _pressed = [];
    private static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly bool[] _buttons = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _buttonsPressed = new bool[Enum.GetValues<PadButton>().Length];

    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    /// <summary>True when the pointer is a touch rather than a mouse.</summary>
    public bool pointerIsTouch { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

    /// <summary>True while a gamepad is plugged in; a pad that is gone reads as centred with nothing held.</summary>
    public bool gamepadConnected { get; private set; }

    /// <summary>
    /// Reports the primary pointer for the coming frame; pressed and released follow from the change and, like keys,
    /// stay set until the end of the frame, so a quick tap reported twice before one frame is not lost.
    /// </summary>
    public void SetPointer(bool held, Vector2 position)
    {
        pointerPressed |= held && !pointerHeld;
        pointerReleased |= !held && pointerHeld;
        pointerHeld = held;
        pointerPosition = position;
    }

    /// <summary>Reports a key for the coming frame.</summary>
    public void SetKey(GameKey key, bool held)
    {
        if (held)
        {
            if (_held.Add(key))
            {
                _pressed.Add(key);
            }
        }
        else
        {
            _held.Remove(key);
        }
    }

    public bool IsKeyHeld(GameKey key) => _held.Contains(key);

    public bool WasKeyPressed(GameKey key) => _pressed.Contains(key);

    /// <summary>Reports whether a gamepad is plugged in; unplugging lets go of everything on it.</summary>
    public void SetGamepadConnected(bool connected)
    {
        gamepadConnected = connected;
        if (!connected)
        {
            Array.Clear(_axes);
            Array.Clear(_buttons);
        }
    }

    /// <summary>Reports an axis: sticks from -1 to 1 (x right, y down as pads report it), triggers from 0 at rest to 1.</summary>
    public void SetPadAxis(PadAxis axis, float value) => _axes[(int)axis] = gamepadConnected ? value : 0f;

    /// <summary>Reports a gamepad button for the coming frame.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        var i = (int)button;
        held &= gamepadConnected;
        _buttonsPressed[i] |= held && !_buttons[i];
        _buttons[i] = held;
    }

    public float PadAxisValue(PadAxis axis) => _axes[(int)axis];

    public bool IsPadButtonHeld(PadButton button) => _buttons[(int)button];

    public bool WasPadButtonPressed(PadButton button) => _buttonsPressed[(int)button];

    /// <summary>Everything a frame can read from this input, as one value to record.</summary>
    public InputFrame Snapshot()
    {
        ushort held = 0, pressed = 0;
        foreach (var k in _held)
        {
            held |= (ushort)(1 << (int)k);
        }
        foreach (var k in _pressed)
        {
            pressed |= (ushort)(1 << (int)k);
        }
        byte buttons = 0, buttonsPressed = 0;
        for (var i = 0; i < _buttons.Length; i++)
        {
            buttons |= (byte)(_buttons[i] ? 1 << i : 0);
            buttonsPressed |= (byte)(_buttonsPressed[i] ? 1 << i : 0);
        }
        var flags = (pointerHeld ? InputFrame.PointerHeld : 0) | (pointerPressed ? InputFrame.PointerPressed : 0)
            | (pointerReleased ? InputFrame.PointerReleased : 0) | (pointerIsTouch ? InputFrame.PointerIsTouch : 0)
            | (gamepadConnected ? InputFrame.GamepadConnected : 0);
        return new InputFrame(screenSize, (byte)flags, pointerPosition, held, pressed, buttons, buttonsPressed,
            new Vector4(_axes[0], _axes[1], _axes[2], _axes[3]));
    }

    /// <summary>Makes this input read exactly as <paramref name="frame"/> was recorded (playback ignores the devices).</summary>
    public void Restore(in InputFrame frame)
    {
        screenSize = frame.screenSize;
        pointerHeld = (frame.flags & InputFrame.PointerHeld) != 0;
        pointerPressed = (frame.flags & InputFrame.PointerPressed) != 0;
        pointerReleased = (frame.flags & InputFrame.PointerReleased) != 0;
        pointerIsTouch = (frame.flags & InputFrame.PointerIsTouch) != 0;
        gamepadConnected = (frame.flags & InputFrame.GamepadConnected) != 0;
        pointerPosition = frame.pointerPosition;
        _held.Clear();
        _pressed.Clear();
        foreach (var k in AllKeys)
        {
            if ((frame.keysHeld & (1 << (int)k)) != 0)
            {
                _held.Add(k);
            }
            if ((frame.keysPressed & (1 << (int)k)) != 0)
            {
                _pressed.Add(k);
            }
        }
        for (var i = 0; i < _buttons.Length; i++)
        {
            _buttons[i] = (frame.buttonsHeld & (1 << i)) != 0;
            _buttonsPressed[i] = (frame.buttonsPressed & (1 << i)) != 0;
        }
        (_axes[0], _axes[1], _axes[2], _axes[3]) = (frame.axes.X, frame.axes.Y, frame.axes.Z, frame.axes.W);
    }

    /// <summary>End of a frame: the one-frame flags clear (the host does this for its own instance).</summary>
    public void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        _pressed.Clear();
        Array.Clear(_buttonsPressed);
    }
}

/// <summary>Keys the game reads.</summary>
public enum GameKey
{
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    F1,
    Escape,
    P,
    Tab,
    M,
}

/// <summary>Gamepad axes the game reads.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightTrigger,
    LeftTrigger,
}

/// <summary>Gamepad buttons the game reads (A is the bottom face button, B the right one).</summary>
public enum PadButton
{
    A,
    B,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
