using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Scene;

/// <summary>Sits beside the water's own behaviour and hears the same car entries, each of which puts a car back.</summary>
/// <remarks>It takes the water's test word for word, so it counts exactly the entries the water acts on.</remarks>
internal sealed class WaterEntryCounter : Behaviour, ITriggerHandler
{
    public RespawnCounter counter = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Car) && other.GetComponent<CarController>() is { } car)
        {
            counter.NoteWater(car, host.time.frameCount);
        }
    }
}
