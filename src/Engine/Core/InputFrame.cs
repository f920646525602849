namespace BlockHaulers.Engine;

/// <summary>What one frame could read from an <see cref="InputState"/>: the value a replay records per frame.</summary>
/// <param name="screenSize">The screen's size in pixels the pointer was read in.</param>
/// <param name="flags">Pointer held, pressed, released, touch and gamepad connected (the constants below).</param>
/// <param name="pointerPosition">The primary pointer in screen pixels, origin bottom-left.</param>
/// <param name="keysHeld">One bit per <see cref="GameKey"/>.</param>
/// <param name="keysPressed">Keys pressed since the last frame, one bit each.</param>
/// <param name="buttonsHeld">One bit per <see cref="PadButton"/>.</param>
/// <param name="buttonsPressed">Pad buttons pressed since the last frame.</param>
/// <param name="axes">The pad's axes in the order of <see cref="PadAxis"/>.</param>
public readonly record struct InputFrame(
    Vector2 screenSize,
    byte flags,
    Vector2 pointerPosition,
    ushort keysHeld,
    ushort keysPressed,
    byte buttonsHeld,
    byte buttonsPressed,
    Vector4 axes)
{
    public const int PointerHeld = 1;
    public const int PointerPressed = 2;
    public const int PointerReleased = 4;
    public const int PointerIsTouch = 8;
    public const int GamepadConnected = 16;

    /// <summary>Everything a frame can read from <paramref name="input"/> now, as one value to record.</summary>
    public static InputFrame Of(InputState input)
    {
        var flags = (input.pointerHeld ? PointerHeld : 0) | (input.pointerPressed ? PointerPressed : 0)
            | (input.pointerReleased ? PointerReleased : 0) | (input.pointerIsTouch ? PointerIsTouch : 0)
            | (input.gamepadConnected ? GamepadConnected : 0);
        return new InputFrame(input.screenSize, (byte)flags, input.pointerPosition, input.keysHeld, input.keysPressed,
            input.buttonsHeld, input.buttonsPressed, input.axes);
    }

    /// <summary>Makes <paramref name="input"/> read exactly as this frame was recorded (playback ignores the devices).</summary>
    public void ApplyTo(InputState input)
    {
        input.screenSize = screenSize;
        input.pointerHeld = (flags & PointerHeld) != 0;
        input.pointerPressed = (flags & PointerPressed) != 0;
        input.pointerReleased = (flags & PointerReleased) != 0;
        input.pointerIsTouch = (flags & PointerIsTouch) != 0;
        input.gamepadConnected = (flags & GamepadConnected) != 0;
        input.pointerPosition = pointerPosition;
        input.keysHeld = (ushort)(keysHeld & InputState.AllKeyBits);
        input.keysPressed = (ushort)(keysPressed & InputState.AllKeyBits);
        input.buttonsHeld = (byte)(buttonsHeld & InputState.AllButtonBits);
        input.buttonsPressed = (byte)(buttonsPressed & InputState.AllButtonBits);
        input.axes = axes;
    }
}
