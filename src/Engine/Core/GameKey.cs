/*
 * Numbers each key's bit in the 16-bit masks of InputState and recorded InputFrames, so reordering
 * changes what recordings mean.
 */
namespace BlockHaulers.Engine;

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
