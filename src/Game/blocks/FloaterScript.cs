namespace BlockHaulers.Game.Blocks;

/// <summary>Bobs a block up and down around the spot where it was created.</summary>
public sealed class FloaterScript : Behaviour
{
    public float amplitude = 0.5f;
    public float frequency = 1f;
    public bool canFloat;
}
