namespace BlockHaulers.Game.Cars;

/// <summary>How the mouse drives: toward the pointer (desktop) or through the on-screen joystick, as a finger would.</summary>
public enum MouseMode
{
    Desktop,
    Joystick,
}
