using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Arena;

/// <summary>The water's trigger volume: a car that falls in is put back on a platform at once.</summary>
public sealed class WaterScript : Behaviour, ITriggerEnterHandler
{
    public CarSpawner carSpawner = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car))
        {
            return;
        }
        var car = other.GetComponent<CarController>();
        if (car is not null)
        {
            carSpawner.RespawnCar(car, RespawnCause.Water);
        }
    }
}
