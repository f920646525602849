namespace BlockHaulers.Game.Cars;

/// <summary>A contact volume of a car with its role: on the roof, on a flank or at the nose.</summary>
public sealed class CarSideTrigger : Behaviour
{
    public CarController carController = null!;
    public CarTriggerType carTriggerType;
}
