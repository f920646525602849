namespace BlockHaulers.Engine;

/// <summary>The pointer, keyboard and gamepad as the app (or a script) reports them before each frame.</summary>
/// <remarks>
/// <para>Screen positions are in pixels with the origin at the bottom-left corner and y growing upwards, the same space as
/// the screen-overlay UI. The primary pointer is the left mouse button or the first touch.</para>
/// <para>The host's instance is fed by the app from the real devices. Anything that plays like a person (a test, the
/// autopilot) can own another instance, write into it and hand it to whatever reads devices; its owner then calls
/// <see cref="EndFrame"/> itself once the frame has read it.</para>
/// <para>Keys and pad buttons are held as bits, one per <see cref="GameKey"/> and <see cref="PadButton"/>; a replay
/// takes and puts back the whole state through <see cref="InputFrame"/>.</para>
/// </remarks>
public sealed class InputState
{
    /// <summary>The bits of every key there is; a recorded frame's others are not keys.</summary>
    internal static readonly ushort AllKeyBits = (ushort)Enum.GetValues<GameKey>().Aggregate(0, (bits, k) => bits | KeyBit(k));

    /// <summary>The bits of every pad button there is.</summary>
    internal static readonly byte AllButtonBits = (byte)Enum.GetValues<PadButton>().Aggregate(0, (bits, b) => bits | ButtonBit(b));

    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];

    public bool pointerHeld { get; internal set; }
    public bool pointerPressed { get; internal set; }
    public bool pointerReleased { get; internal set; }
    public Vector2 pointerPosition { get; internal set; }

    /// <summary>True when the pointer is a touch rather than a mouse.</summary>
    public bool pointerIsTouch { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

    /// <summary>True while a gamepad is plugged in; a pad that is gone reads as centred with nothing held.</summary>
    public bool gamepadConnected { get; internal set; }

    /// <summary>One bit per key held.</summary>
    internal ushort keysHeld { get; set; }

    /// <summary>One bit per key pressed since the last frame.</summary>
    internal ushort keysPressed { get; set; }

    /// <summary>One bit per pad button held.</summary>
    internal byte buttonsHeld { get; set; }

    /// <summary>One bit per pad button pressed since the last frame.</summary>
    internal byte buttonsPressed { get; set; }

    /// <summary>The pad's axes in the order of <see cref="PadAxis"/>.</summary>
    internal Vector4 axes
    {
        get => new(_axes[0], _axes[1], _axes[2], _axes[3]);
        set => (_axes[0], _axes[1], _axes[2], _axes[3]) = (value.X, value.Y, value.Z, value.W);
    }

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
        var bit = KeyBit(key);
        if (held)
        {
            keysPressed |= (ushort)(bit & ~keysHeld);
            keysHeld |= bit;
        }
        else
        {
            keysHeld &= (ushort)~bit;
        }
    }

    public bool IsKeyHeld(GameKey key) => (keysHeld & KeyBit(key)) != 0;

    public bool WasKeyPressed(GameKey key) => (keysPressed & KeyBit(key)) != 0;

    /// <summary>Reports whether a gamepad is plugged in; unplugging lets go of everything on it.</summary>
    public void SetGamepadConnected(bool connected)
    {
        gamepadConnected = connected;
        if (!connected)
        {
            Array.Clear(_axes);
            buttonsHeld = 0;
        }
    }

    /// <summary>Reports an axis: sticks from -1 to 1 (x right, y down as pads report it), triggers from 0 at rest to 1.</summary>
    public void SetPadAxis(PadAxis axis, float value) => _axes[(int)axis] = gamepadConnected ? value : 0f;

    /// <summary>Reports a gamepad button for the coming frame.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        var bit = ButtonBit(button);
        if (held && gamepadConnected)
        {
            buttonsPressed |= (byte)(bit & ~buttonsHeld);
            buttonsHeld |= bit;
        }
        else
        {
            buttonsHeld &= (byte)~bit;
        }
    }

    public float PadAxisValue(PadAxis axis) => _axes[(int)axis];

    public bool IsPadButtonHeld(PadButton button) => (buttonsHeld & ButtonBit(button)) != 0;

    public bool WasPadButtonPressed(PadButton button) => (buttonsPressed & ButtonBit(button)) != 0;

    /// <summary>End of a frame: the one-frame flags clear (the host does this for its own instance).</summary>
    public void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        keysPressed = 0;
        buttonsPressed = 0;
    }

    private static ushort KeyBit(GameKey key) => (ushort)(1 << (int)key);

    private static byte ButtonBit(PadButton button) => (byte)(1 << (int)button);
}
