using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Cars;

/// <summary>A radar volume of a police car: picks the player car that drives into it as the suspect.</summary>
/// <remarks>
/// A big radar only picks while the car is not chasing; a small one always takes the newest car. Either picks only a
/// car on the police car's own platform, and none while the police car backs off after a ram.
/// </remarks>
public sealed class PoliceRadarScript : Behaviour, ITriggerEnterHandler
{
    public PoliceCar policeCar = null!;
    public bool isBig;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car))
        {
            return;
        }
        var car = other.GetComponent<CarController>();
        if (car is null || car.carType == CarType.Police)
        {
            return;
        }
        if (isBig && policeCar.isChasing || !policeCar.MayChase(car) || policeCar.matchOver)
        {
            return;
        }
        policeCar.suspectCar = car;
        policeCar.isChasing = true;
        policeCar.chases++;
    }
}
