namespace BlockHaulers.Engine;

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
