namespace BlockHaulers.Engine;

/// <summary>Gamepad axes the game reads.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightTrigger,
    LeftTrigger,
}
