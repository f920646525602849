namespace BlockHaulers.Game.Cars;

/// <summary>A radar volume of a police car; the big one only picks a suspect while the car is not chasing.</summary>
public sealed class PoliceRadarScript : Behaviour
{
    public PoliceCar policeCar = null!;
    public bool isBig;
}
