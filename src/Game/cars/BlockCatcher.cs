namespace BlockHaulers.Game.Cars;

/// <summary>The catch zone over a car's bed.</summary>
public sealed class BlockCatcher : Behaviour
{
    public CarController carController = null!;
}
