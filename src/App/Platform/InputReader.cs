using BlockHaulers.Game.Match;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Platform;

/// <summary>Reports the window's size, pointer, keys and first gamepad to the game's input before each frame.</summary>
/// <remarks>
/// <para>The primary pointer is the first touch when there is one, else the left mouse button. A gamepad may be plugged
/// in or out at any time: the first one raylib sees is read, and without one the pad reads as not connected.
/// Triggers are reported from 0 at rest to 1 (raylib gives -1 to 1).</para>
/// <para>The app's own keys are handled here: F1 toggles the development overlay, F11 and Alt+Enter toggle
/// fullscreen through the settings (Enter is then not passed on to the game).</para>
/// </remarks>
internal static class InputReader
{
    private const int MaxPads = 4;

    private static readonly (GameKey key, KeyboardKey raylib)[] Keys =
    [
        (GameKey.Up, KeyboardKey.Up),
        (GameKey.Down, KeyboardKey.Down),
        (GameKey.Left, KeyboardKey.Left),
        (GameKey.Right, KeyboardKey.Right),
        (GameKey.W, KeyboardKey.W),
        (GameKey.A, KeyboardKey.A),
        (GameKey.S, KeyboardKey.S),
        (GameKey.D, KeyboardKey.D),
        (GameKey.Space, KeyboardKey.Space),
        (GameKey.Enter, KeyboardKey.Enter),
        (GameKey.F1, KeyboardKey.F1),
        (GameKey.Escape, KeyboardKey.Escape),
        (GameKey.P, KeyboardKey.P),
        (GameKey.Tab, KeyboardKey.Tab),
        (GameKey.M, KeyboardKey.M),
    ];

    private static readonly (PadButton button, GamepadButton raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    public static void Read(GameHost host, SettingsSession settings)
    {
        var input = host.input;
        var size = new Vector2(GetScreenWidth(), GetScreenHeight());
        input.screenSize = size;

        bool held;
        Vector2 position;
        var touch = GetTouchPointCount() > 0;
        if (touch)
        {
            held = true;
            position = GetTouchPosition(0);
        }
        else
        {
            held = IsMouseButtonDown(MouseButton.Left);
            position = GetMousePosition();
        }
        // A touch that ends leaves the pointer a touch until the mouse is used again.
        if (touch || IsMouseButtonPressed(MouseButton.Left))
        {
            input.pointerIsTouch = touch;
        }
        input.SetPointer(held, ScreenSpace.FlipY(position, size.Y));

        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raylib) in Keys)
        {
            input.SetKey(key, IsKeyDown(raylib) && !(alt && key == GameKey.Enter));
        }
        if (IsKeyPressed(KeyboardKey.F1))
        {
            host.debug.overlayVisible = !host.debug.overlayVisible;
        }
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            settings.Change(s => s.fullscreen = !s.fullscreen);
        }
        ReadGamepad(input);
    }

    private static void ReadGamepad(InputState input)
    {
        var pad = -1;
        for (var i = 0; i < MaxPads && pad < 0; i++)
        {
            if (IsGamepadAvailable(i))
            {
                pad = i;
            }
        }
        input.SetGamepadConnected(pad >= 0);
        if (pad < 0)
        {
            return;
        }
        input.SetPadAxis(PadAxis.LeftX, GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightTrigger, (GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) / 2f);
        input.SetPadAxis(PadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) / 2f);
        foreach (var (button, raylib) in Buttons)
        {
            input.SetPadButton(button, IsGamepadButtonDown(pad, raylib));
        }
    }
}
