using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Platform;

/// <summary>Reports the window's size, pointer and keys to the game's input before each frame.</summary>
/// <remarks>
/// The primary pointer is the first touch when there is one, else the left mouse button. F1 also toggles the
/// development overlay here, as it is the app's key rather than the game's.
/// </remarks>
internal sealed class InputReader
{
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
        (GameKey.M, KeyboardKey.M),
    ];

    public void Read(GameHost host)
    {
        var input = host.input;
        var size = new Vector2(GetScreenWidth(), GetScreenHeight());
        input.screenSize = size;

        bool held;
        Vector2 position;
        if (GetTouchPointCount() > 0)
        {
            held = true;
            position = GetTouchPosition(0);
        }
        else
        {
            held = IsMouseButtonDown(MouseButton.Left);
            position = GetMousePosition();
        }
        // While the autopilot drives, it holds the pointer itself.
        if (!BlockHaulers.Game.Scene.MatchControls.IsAutopilotDriving(host))
        {
            input.SetPointer(held, ScreenSpace.FlipY(position, size.Y));
        }

        foreach (var (key, raylib) in Keys)
        {
            input.SetKey(key, IsKeyDown(raylib));
        }
        if (IsKeyPressed(KeyboardKey.F1))
        {
            host.debug.overlayVisible = !host.debug.overlayVisible;
        }
    }
}
