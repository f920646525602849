using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Cars;

/// <summary>A contact volume of a car with its role: on the roof, on a flank or at the nose.</summary>
/// <remarks>
/// Roof and flank volumes resting on ground mark the car as lying on its roof or side and start the overturn
/// check; a nose volume pushes other cars (pickups only) and watches for a nose stuck in a ramp. Each volume runs at
/// most one overturn check and one stuck check at a time.
/// </remarks>
public sealed class CarSideTrigger : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerLeaveHandler
{
    /// <summary>Police cars wait this long at rest before an overturn respawn.</summary>
    private const float PoliceOverturnDelay = 2f;

    public CarController carController = null!;
    private bool _waitingStarted;
    private bool _stackedInFace;
    public CarTriggerType carTriggerType;

    /// <summary>Whether an overturn check of this volume is running.</summary>
    public bool waitingStarted => _waitingStarted;

    /// <summary>Whether this nose volume sits inside a ramp.</summary>
    public bool stackedInFace => _stackedInFace;

    public void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Tags.Ground) && carTriggerType != CarTriggerType.Front)
        {
            carController.onGround = true;
            if (!_waitingStarted)
            {
                StartRoutine(Waiting());
            }
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // After the win cars still touch as they brake, but nobody shoves, steals or rams any more.
        var contact = !carController.matchOver && other.CompareTag(Tags.Car) && carTriggerType == CarTriggerType.Front;
        if (carController.carType == CarType.Pickup && contact)
        {
            var enemy = other.GetComponent<CarController>();
            if (enemy is not null && enemy != carController)
            {
                carController.MakePush(enemy);
            }
        }
        if (carController.carType == CarType.Police && contact)
        {
            var rammed = other.GetComponent<CarController>();
            if (rammed is not null && rammed != carController)
            {
                rammed.TakeRam();
                ((PoliceCar)carController).OnRammed(rammed);
            }
        }
        if (!_stackedInFace && other.CompareTag(Tags.Ramp) && carTriggerType == CarTriggerType.Front)
        {
            _stackedInFace = true;
            StartRoutine(CheckStackedFace());
        }
    }

    public void OnTriggerLeave(Collider other)
    {
        if (other.CompareTag(Tags.Ground))
        {
            carController.onGround = false;
        }
        if (_stackedInFace && other.CompareTag(Tags.Ramp) && carTriggerType == CarTriggerType.Front)
        {
            _stackedInFace = false;
        }
    }

    /// <summary>A nose that stays in a ramp for the car's waiting time gets the car put back.</summary>
    private IEnumerator<Wait> CheckStackedFace()
    {
        var timer = carController.carProperties.waitingForStack;
        while (timer > 0f && _stackedInFace)
        {
            timer -= time.deltaTime;
            yield return Wait.Frame;
        }
        if (_stackedInFace)
        {
            carController.carSpawner.RespawnCar(carController, RespawnCause.Stuck);
        }
    }

    /// <summary>A car lying on its roof or side, once at rest, is put back after a delay.</summary>
    private IEnumerator<Wait> Waiting()
    {
        _waitingStarted = true;
        var body = carController.rigidbody;
        yield return Wait.Until(() => body.angularVelocity.Length() < 0.5f && body.velocity.Length() < 0.5f);
        if (carController.carType == CarType.Police)
        {
            yield return Wait.Seconds(PoliceOverturnDelay);
            if (carController.onGround)
            {
                carController.carSpawner.RespawnCar(carController, RespawnCause.Overturned);
                // A police car is checked again after its respawn, so it is never left on its roof.
                _waitingStarted = false;
                yield break;
            }
            _waitingStarted = false;
            yield break;
        }
        yield return Wait.Seconds(carController.carSpawner.gameBalance.sportCarOverturnedDelay);
        if (carController.onGround)
        {
            carController.carSpawner.RespawnCar(carController, RespawnCause.Overturned);
            carController.onGround = false;
        }
        _waitingStarted = false;
    }
}
