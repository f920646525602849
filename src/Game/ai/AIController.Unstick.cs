using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Ai;

/// <summary>The driver's unsticking: backing off when pinned, and a respawn when it stays wedged.</summary>
public sealed partial class AIController
{
    private float _stillTime;
    private float _pinnedTime;
    private float _backingUntil = float.NegativeInfinity;
    private float _backingSteer;
    private int _backOffs;
    private float _freeTime;

    private void WatchForBeingStuck()
    {
        if (_pace.Hesitating(time.time))
        {
            // Standing still on purpose is neither being pinned nor being stuck.
            _stillTime = 0f;
            _pinnedTime = 0f;
            return;
        }
        var still = carController.currentSpeed < aiProps.stillSpeed;
        _stillTime = still ? _stillTime + time.deltaTime : 0f;
        // Pressing on at full throttle against something (a ramp's side, another car), or held by the path guard with
        // nowhere to go: back off with the wheels the other way.
        _pinnedTime = still && carController.verticalInput >= 0f ? _pinnedTime + time.deltaTime : 0f;
        // Driving freely for a while forgets earlier back-offs.
        _freeTime = carController.currentSpeed > aiProps.freeSpeed ? _freeTime + time.deltaTime : 0f;
        if (_freeTime > aiProps.backOffTime * aiProps.forgetBackOffsFactor)
        {
            _backOffs = 0;
        }
        if (aiProps.backOffAfter > 0f && _pinnedTime > aiProps.backOffAfter)
        {
            _pinnedTime = 0f;
            _backOffs++;
            _backingUntil = time.time + aiProps.backOffTime;
            // Reversing with the wheels turned away from the target swings the nose toward it.
            _backingSteer = carController.horizontalInput >= 0f ? -1f : 1f;
        }
        // Wedged for good (two cars nose to the same wall, say): backing off again and again gets nowhere.
        var wedged = aiProps.maxBackOffs > 0 && _backOffs > aiProps.maxBackOffs;
        if (wedged || stuckRespawnDelay > 0f && _stillTime > stuckRespawnDelay)
        {
            _stillTime = 0f;
            _backOffs = 0;
            _backingUntil = float.NegativeInfinity;
            carController.carSpawner.RespawnCar(carController, RespawnCause.Stuck);
        }
    }

    /// <summary>
    /// Whether the driver means to back off now, having pressed on without moving (<see cref="backingSteer"/> gives the
    /// wheels): the autopilot's hands read it, as they drive the human's car by the device and not by these inputs.
    /// </summary>
    public bool backingOff => time.time < _backingUntil;

    /// <summary>The steering to back off with, turned away from the way the car was steering when it was pinned.</summary>
    public float backingSteer => _backingSteer;

    /// <summary>Whether the car can back up on: its tail, a length behind, still the path guard's margin in from the edge.</summary>
    public bool TailClear()
    {
        var tail = transform.position - MathEx.FlatDirection(transform.forward) * (carController.bodyHalfLength + aiProps.tailClearance);
        return Map.EdgeDistance(tail, carController.playerController.platformIndex) > aiProps.lookAheadEdgeMargin;
    }
}
