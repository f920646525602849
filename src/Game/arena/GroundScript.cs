namespace BlockHaulers.Game.Arena;

/// <summary>Labels a platform instance with its index in the chain.</summary>
public sealed class GroundScript : Behaviour
{
    public int index;
}
