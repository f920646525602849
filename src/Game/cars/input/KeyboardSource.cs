using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>Arrows and W/A/S/D: the steering slews toward full lock while a key is held and back faster when it is let go.</summary>
/// <remarks>
/// A tap gives a small correction and a hold a full turn. Reversing the keys first brings the steering back to straight
/// at the return rate, then on to the other side. Up or W drives; letting go brakes; Down or S brakes, then reverses
/// once the car is at rest.
/// </remarks>
public sealed class KeyboardSource : IInputSource
{
    private readonly InputTuning _tuning;
    private readonly ReverseGate _reverse = new();
    private float _steer;

    public KeyboardSource(InputTuning tuning) => _tuning = tuning;

    /// <summary>The steering kept between frames, -1 to 1.</summary>
    public float steering => _steer;

    /// <summary>The arrow keys and the letter keys that do the same.</summary>
    private static readonly (GameKey arrow, GameKey letter)[] DrivingKeys =
        [(GameKey.Up, GameKey.W), (GameKey.Down, GameKey.S), (GameKey.Left, GameKey.A), (GameKey.Right, GameKey.D)];

    public bool WasUsed(InputState devices)
    {
        foreach (var (arrow, letter) in DrivingKeys)
        {
            if (devices.WasKeyPressed(arrow) || devices.WasKeyPressed(letter))
            {
                return true;
            }
        }
        return false;
    }

    public bool IsHeld(InputState devices)
    {
        foreach (var (arrow, letter) in DrivingKeys)
        {
            if (Held(devices, arrow, letter))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Held(InputState devices, GameKey arrow, GameKey letter) => devices.IsKeyHeld(arrow) || devices.IsKeyHeld(letter);

    public void Drive(InputState devices, CarController car, float dt)
    {
        var left = Held(devices, GameKey.Left, GameKey.A);
        var right = Held(devices, GameKey.Right, GameKey.D);
        var target = (right ? 1f : 0f) - (left ? 1f : 0f);
        _steer = Slew(_steer, target, dt, _tuning);
        car.horizontalInput = _steer;
        var up = Held(devices, GameKey.Up, GameKey.W);
        var brake = Held(devices, GameKey.Down, GameKey.S);
        car.verticalInput = _reverse.Throttle(brake, up ? 1f : 0f, car.currentSpeed, _tuning);
    }

    /// <summary>
    /// Holds Up, and holds Left or Right while the steering falls short of the one that aims the car at the target
    /// on that side; let go, the steering returns toward straight, so it settles about the wanted value.
    /// </summary>
    public void PlayToward(InputState devices, CarController car, Vec3 target, bool lift)
    {
        var wanted = Autopilot.SteeringToward(car, target);
        var band = _tuning.autopilotKeyBand;
        devices.SetKey(GameKey.Up, !lift);
        devices.SetKey(GameKey.Right, wanted > band && _steer < wanted);
        devices.SetKey(GameKey.Left, wanted < -band && _steer > wanted);
    }

    public void Reset()
    {
        _steer = 0f;
        _reverse.Reset();
    }

    /// <summary>One frame of the slew from <paramref name="current"/> toward <paramref name="target"/> (-1, 0 or 1).</summary>
    public static float Slew(float current, float target, float dt, InputTuning tuning)
    {
        if (target == 0f || current * target < 0f)
        {
            return MoveTowards(current, 0f, dt / tuning.keyboardReturnTime);
        }
        return MoveTowards(current, target, dt / tuning.keyboardSteerTime);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
