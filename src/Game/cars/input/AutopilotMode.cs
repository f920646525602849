namespace BlockHaulers.Game.Cars;

/// <summary>The device through which the autopilot drives the human's car.</summary>
public enum AutopilotMode
{
    /// <summary>A finger on the on-screen joystick.</summary>
    Joystick,

    /// <summary>Arrow keys pressed and let go.</summary>
    Keyboard,

    /// <summary>The mouse held down where the car should go.</summary>
    Pointer,

    /// <summary>The left stick and the right trigger.</summary>
    Gamepad,

    /// <summary>A newcomer on the arrow keys: sees only the screen, a quarter second late, with a person's aim and key timing.</summary>
    NoviceKeyboard,

    /// <summary>A newcomer holding the mouse: sees only the screen, a quarter second late, and moves the pointer a few times a second.</summary>
    NovicePointer,
}
