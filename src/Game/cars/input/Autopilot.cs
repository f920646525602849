using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Scene;

namespace BlockHaulers.Game.Cars;

/// <summary>Plays the human's part with the computer players' plan: works one device, as a person's hands would, toward the plan's target.</summary>
/// <remarks>
/// <para>It never writes the car's inputs. It owns a device state of its own (<see cref="devices"/>), writes into it
/// what a player would do with the chosen device, and the input manager hands that state to the matching source, so
/// every control path (the keyboard's slew, the pointer's angle, the stick's curve, the joystick) is driven exactly as in
/// play. The plan's <see cref="AIController"/> picks the targets and leaves the inputs alone.</para>
/// <para>Its wanted steering is the heading step's own: the yaw toward the target, relative to the camera rig, over 120
/// degrees. The pointer is the exception: it is held on screen in the target's direction from the car.</para>
/// </remarks>
public sealed class Autopilot
{
    private readonly InputManager _input;
    private readonly AIController _plan;
    private readonly InputTuning _tuning;

    public Autopilot(AutopilotMode mode, InputManager input, AIController plan, InputTuning tuning)
    {
        this.mode = mode;
        _input = input;
        _plan = plan;
        _tuning = tuning;
        if (mode == AutopilotMode.Gamepad)
        {
            devices.SetGamepadConnected(true);
        }
        devices.pointerIsTouch = mode == AutopilotMode.Joystick;
    }

    public AutopilotMode mode { get; }

    /// <summary>The devices as the autopilot's hands leave them this frame.</summary>
    public InputState devices { get; } = new();

    /// <summary>Works the device for this frame, from where the car is and where the plan wants it.</summary>
    public void Press(InputState screen)
    {
        devices.screenSize = screen.screenSize;
        var car = _input.carController;
        switch (mode)
        {
            case AutopilotMode.Joystick:
                HoldJoystick(WantedSteering(car));
                break;
            case AutopilotMode.Keyboard:
                PressKeys(WantedSteering(car), car.horizontalInput);
                break;
            case AutopilotMode.Pointer:
                HoldPointer(car);
                break;
            default:
                devices.SetPadAxis(PadAxis.LeftX, GamepadSource.StickFor(WantedSteering(car), _tuning));
                devices.SetPadAxis(PadAxis.RightTrigger, 1f);
                break;
        }
    }

    /// <summary>The steering that makes the heading step aim straight at the plan's target.</summary>
    private float WantedSteering(CarController car)
    {
        var to = _plan.targetPos - car.transform.position;
        var wanted = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
        return Math.Clamp(MathEx.DeltaAngle(car.camera.eulerAngles.Y, wanted) / 120f, -1f, 1f);
    }

    /// <summary>Holds the pointer on the joystick circle where a finger would give <paramref name="h"/>.</summary>
    private void HoldJoystick(float h)
    {
        var j = _input;
        var range = MathF.Abs(j.inputAngleRange.X);
        // Full lock reaches a little past the clamp, clear of the dead zone straight right of the centre.
        var a2 = MathF.Abs(h) > 0.97f ? MathF.Sign(h) * (range + j.joystickOverreach) : h * range;
        var rad = a2 * MathEx.Deg2Rad;
        var dir = new Vec2(-MathF.Sin(rad), -MathF.Cos(rad));
        var centre = j.joystickCenter.transform.position;
        var reach = MathF.Max(1f, j.radius * j.joystickCenter.transform.lossyScale.X);
        devices.SetPointer(true, new Vec2(centre.X, centre.Y) + dir * reach);
    }

    /// <summary>Holds Up, and holds Left or Right while the car's steering falls short of the wanted steering on that side.</summary>
    /// <remarks>Let go, the steering returns toward straight, so it settles about the wanted value; near straight ahead it lets go of both.</remarks>
    private void PressKeys(float wanted, float steering)
    {
        devices.SetKey(GameKey.Up, true);
        var band = _tuning.autopilotKeyBand;
        devices.SetKey(GameKey.Right, wanted > band && steering < wanted);
        devices.SetKey(GameKey.Left, wanted < -band && steering > wanted);
    }

    /// <summary>Holds the mouse button with the pointer on screen in the target's direction from the car.</summary>
    private void HoldPointer(CarController car)
    {
        var camera = _input.viewCamera;
        var at = car.transform.position;
        var from = camera.WorldToScreenPoint(at);
        var to = camera.WorldToScreenPoint(_plan.targetPos with { Y = at.Y });
        var d = MathEx.Normalized(new Vec2(to.X - from.X, to.Y - from.Y));
        devices.SetPointer(true, new Vec2(from.X, from.Y) + d * _tuning.autopilotPointerReach);
    }
}
