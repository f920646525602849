using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>Arrows and W/A/S/D: the steering slews toward full lock while a key is held and back faster when it is let go.</summary>
/// <remarks>
/// <para>A tap gives a small correction and a hold a full turn. Reversing the keys first brings the steering back to
/// straight at the return rate, then on to the other side. Up or W drives; letting go brakes; Down or S brakes, then
/// reverses once the car is at rest.</para>
/// <para>On a fixed view the keys give instead the direction to drive on screen (Up away from the camera, Left to the
/// screen's left, two together the diagonal between): the car turns toward it and drives; no key held brakes.</para>
/// </remarks>
public sealed class KeyboardSource : IInputSource
{
    private readonly InputTuning _tuning;
    private readonly float? _viewYaw;
    private readonly ReverseGate _reverse = new();
    private float _steer;
    private float _turn;

    /// <summary>A keyboard that steers left and right, or by screen direction on a view of the fixed yaw <paramref name="viewYaw"/>.</summary>
    public KeyboardSource(InputTuning tuning, float? viewYaw = null)
    {
        _tuning = tuning;
        _viewYaw = viewYaw;
    }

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
        if (_viewYaw is { } view)
        {
            var angle = ScreenSteering.KeysAngle(Held(devices, GameKey.Up, GameKey.W), Held(devices, GameKey.Down, GameKey.S), left, right);
            car.horizontalInput = angle is { } a ? ScreenSteering.Toward(car.transform.eulerAngles.Y, view + a) : 0f;
            car.verticalInput = angle is null ? 0f : 1f;
            return;
        }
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
        if (_viewYaw is { } view)
        {
            PressToward(devices, car, target, lift, view);
            return;
        }
        var wanted = Autopilot.SteeringToward(car, target);
        var band = _tuning.autopilotKeyBand;
        devices.SetKey(GameKey.Up, !lift);
        devices.SetKey(GameKey.Down, false);
        devices.SetKey(GameKey.Right, wanted > band && _steer < wanted);
        devices.SetKey(GameKey.Left, wanted < -band && _steer > wanted);
    }

    /// <summary>
    /// Holds Down, which reverses once the car is at rest, with Left or Right for the steering; on a fixed view Down
    /// drives toward the screen's bottom instead, so there is no reverse.
    /// </summary>
    public bool PlayBackingOff(InputState devices, CarController car, float steering)
    {
        if (_viewYaw is not null)
        {
            return false;
        }
        devices.SetKey(GameKey.Up, false);
        devices.SetKey(GameKey.Down, true);
        devices.SetKey(GameKey.Right, steering > 0f);
        devices.SetKey(GameKey.Left, steering < 0f);
        return true;
    }

    /// <summary>
    /// On a fixed view: of the two key directions either side of the target's on screen, holds the one beyond it from
    /// where the car heads, so the heading swings past the target's direction and back and keeps about it, as a player
    /// taps between Up and Up with Right; a direction within a few degrees of a key direction is that direction alone.
    /// Letting go of every key is how it lifts the throttle, unless the keys turn the car hard.
    /// </summary>
    private void PressToward(InputState devices, CarController car, Vec3 target, bool lift, float view)
    {
        var t = car.transform;
        var wanted = ScreenSteering.ScreenAngle(view, ScreenSteering.YawToward(t.position, target));
        var heading = ScreenSteering.ScreenAngle(view, t.eulerAngles.Y);
        var step = ScreenSteering.KeyStep;
        var off = MathEx.DeltaAngle(heading, wanted);
        // A direction nearly behind flips from one side to the other as the nose swings: the turn, once begun, is kept.
        if (MathF.Abs(off) < _tuning.autopilotKeyTurnKeptAngle || _turn == 0f)
        {
            _turn = off >= 0f ? 1f : -1f;
        }
        var pick = ScreenSteering.KeyDirection(wanted, _turn, _tuning.autopilotKeyDirectionBand);
        // For a direction nearly behind, the one beyond it lies past the back, and the nose would swing the other way.
        if (MathEx.DeltaAngle(heading, pick) * _turn < 0f)
        {
            pick -= _turn * step;
        }
        var (up, down, left, right) = ScreenSteering.KeysFor(pick);
        // Letting go of every key sends the car straight on: in a hard turn the keys stay down, as the turn is what keeps the car on.
        var held = !lift || MathF.Abs(MathEx.DeltaAngle(heading, pick)) / CarController.HeadingRange > _tuning.autopilotSteerWhileLifting;
        devices.SetKey(GameKey.Up, held && up);
        devices.SetKey(GameKey.Down, held && down);
        devices.SetKey(GameKey.Right, held && right);
        devices.SetKey(GameKey.Left, held && left);
    }

    /// <summary>On a fixed view no key held brakes and steers nowhere; otherwise Left and Right steer with Up let go.</summary>
    public bool liftStraightens => _viewYaw is not null;

    public void Reset()
    {
        _steer = 0f;
        _turn = 0f;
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
