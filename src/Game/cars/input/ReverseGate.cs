using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>The brake that turns into reverse: held while moving it brakes (throttle 0); once the car is at rest it reverses.</summary>
/// <remarks>Reverse, once begun, lasts while the brake is held, even as the car gathers speed backwards.</remarks>
public sealed class ReverseGate
{
    private bool _reversing;

    /// <summary>The throttle for a brake held or not and a forward amount (0 to 1), at the car's squared speed.</summary>
    public float Throttle(bool brake, float forward, float speedSquared, InputTuning tuning)
    {
        if (!brake)
        {
            _reversing = false;
            return forward;
        }
        if (!_reversing && speedSquared <= tuning.restSpeed)
        {
            _reversing = true;
        }
        return _reversing ? tuning.reverseThrottle : 0f;
    }

    public void Reset() => _reversing = false;
}
