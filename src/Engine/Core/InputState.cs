namespace BlockHaulers.Engine;

/// <summary>The pointer and keyboard as the app (or a test) reports them before each frame.</summary>
/// <remarks>
/// Screen positions are in pixels with the origin at the bottom-left corner and y growing upwards, the same space as
/// the screen-overlay UI. The primary pointer is the left mouse button or the first touch.
/// </remarks>
public sealed class InputState
{
    private readonly HashSet<GameKey> _held = [];
    private readonly HashSet<GameKey> _pressed = [];

    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 screenSize { get; set; } = new(1280, 720);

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

    /// <summary>Called by the host at the end of a frame: one-frame flags clear.</summary>
    internal void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        _pressed.Clear();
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
    M,
}
