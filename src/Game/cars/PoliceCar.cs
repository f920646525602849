namespace BlockHaulers.Game.Cars;

/// <summary>A police car: a car that drives itself towards a suspect picked by its radars.</summary>
public sealed class PoliceCar : CarController
{
    public CarController? suspectCar;
    public bool isChasing;
    public int platformIndex;
}
