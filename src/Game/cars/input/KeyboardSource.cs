using BlockHaulers.Game.Scene;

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

    public bool WasUsed(InputState devices) =>
        devices.WasKeyPressed(GameKey.Up) || devices.WasKeyPressed(GameKey.W) || devices.WasKeyPressed(GameKey.Down) || devices.WasKeyPressed(GameKey.S)
        || devices.WasKeyPressed(GameKey.Left) || devices.WasKeyPressed(GameKey.A) || devices.WasKeyPressed(GameKey.Right) || devices.WasKeyPressed(GameKey.D);

    public bool IsHeld(InputState devices) =>
        devices.IsKeyHeld(GameKey.Up) || devices.IsKeyHeld(GameKey.W) || devices.IsKeyHeld(GameKey.Down) || devices.IsKeyHeld(GameKey.S)
        || devices.IsKeyHeld(GameKey.Left) || devices.IsKeyHeld(GameKey.A) || devices.IsKeyHeld(GameKey.Right) || devices.IsKeyHeld(GameKey.D);

    public void Drive(InputState devices, CarController car, float dt)
    {
        var left = devices.IsKeyHeld(GameKey.Left) || devices.IsKeyHeld(GameKey.A);
        var right = devices.IsKeyHeld(GameKey.Right) || devices.IsKeyHeld(GameKey.D);
        var target = (right ? 1f : 0f) - (left ? 1f : 0f);
        _steer = Slew(_steer, target, dt, _tuning);
        car.horizontalInput = _steer;
        var up = devices.IsKeyHeld(GameKey.Up) || devices.IsKeyHeld(GameKey.W);
        var brake = devices.IsKeyHeld(GameKey.Down) || devices.IsKeyHeld(GameKey.S);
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
