using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>A gamepad: the left stick steers, the right trigger or A drives, the left trigger or B brakes and reverses at rest.</summary>
/// <remarks>
/// <para>The stick reads centred inside its dead zone, then follows a power curve to full lock at the edge.</para>
/// <para>On a fixed view the stick points the direction to drive on screen instead, and the car turns toward it;
/// centred, the car keeps its heading.</para>
/// </remarks>
public sealed class GamepadSource : IInputSource
{
    private readonly InputTuning _tuning;
    private readonly float? _viewYaw;
    private readonly ReverseGate _reverse = new();

    /// <summary>A pad whose stick steers left and right, or points the way on a view of the fixed yaw <paramref name="viewYaw"/>.</summary>
    public GamepadSource(InputTuning tuning, float? viewYaw = null)
    {
        _tuning = tuning;
        _viewYaw = viewYaw;
    }

    public bool WasUsed(InputState devices) =>
        devices.gamepadConnected && (devices.WasPadButtonPressed(PadButton.A) || devices.WasPadButtonPressed(PadButton.B) || AxesOff(devices));

    public bool IsHeld(InputState devices) =>
        devices.gamepadConnected && (devices.IsPadButtonHeld(PadButton.A) || devices.IsPadButtonHeld(PadButton.B) || AxesOff(devices));

    /// <summary>Whether the stick or a trigger is out of its dead zone.</summary>
    private bool AxesOff(InputState devices) =>
        MathF.Abs(devices.PadAxisValue(PadAxis.LeftX)) > _tuning.stickDeadZone
        || (_viewYaw is not null && MathF.Abs(devices.PadAxisValue(PadAxis.LeftY)) > _tuning.stickDeadZone)
        || devices.PadAxisValue(PadAxis.RightTrigger) > _tuning.triggerDeadZone
        || devices.PadAxisValue(PadAxis.LeftTrigger) > _tuning.triggerDeadZone;

    public void Drive(InputState devices, CarController car, float dt)
    {
        car.horizontalInput = _viewYaw is { } view
            ? ScreenSteering.StickAngle(devices.PadAxisValue(PadAxis.LeftX), devices.PadAxisValue(PadAxis.LeftY), _tuning.stickDeadZone) is { } a
                ? ScreenSteering.Toward(car.transform.eulerAngles.Y, view + a) : 0f
            : Steering(devices.PadAxisValue(PadAxis.LeftX), _tuning);
        var trigger = Trigger(devices.PadAxisValue(PadAxis.RightTrigger), _tuning);
        var forward = devices.IsPadButtonHeld(PadButton.A) ? 1f : trigger;
        var brake = devices.IsPadButtonHeld(PadButton.B) || Trigger(devices.PadAxisValue(PadAxis.LeftTrigger), _tuning) > 0f;
        car.verticalInput = _reverse.Throttle(brake, forward, car.currentSpeed, _tuning);
    }

    /// <summary>
    /// Plugs a pad in, holds the stick where its curve gives the steering that aims the car at the target (on a fixed
    /// view: pushed all the way toward the target on screen), and the right trigger down.
    /// </summary>
    public void PlayToward(InputState devices, CarController car, Vec3 target, bool lift)
    {
        devices.SetGamepadConnected(true);
        if (_viewYaw is { } view)
        {
            var a = ScreenSteering.ScreenAngle(view, ScreenSteering.YawToward(car.transform.position, target)) * MathEx.Deg2Rad;
            devices.SetPadAxis(PadAxis.LeftX, DetMath.Sin(a));
            devices.SetPadAxis(PadAxis.LeftY, -DetMath.Cos(a));
        }
        else
        {
            devices.SetPadAxis(PadAxis.LeftX, StickFor(Autopilot.SteeringToward(car, target), _tuning));
        }
        devices.SetPadAxis(PadAxis.RightTrigger, lift ? 0f : 1f);
        devices.SetPadButton(PadButton.B, false);
    }

    /// <summary>
    /// Holds B, which reverses once the car is at rest, with the stick for the steering; on a fixed view the stick
    /// points a way to face rather than the wheels, so it is left centred and the car backs straight.
    /// </summary>
    public bool PlayBackingOff(InputState devices, CarController car, float steering)
    {
        devices.SetGamepadConnected(true);
        devices.SetPadAxis(PadAxis.LeftX, _viewYaw is null ? StickFor(steering, _tuning) : 0f);
        devices.SetPadAxis(PadAxis.LeftY, 0f);
        devices.SetPadAxis(PadAxis.RightTrigger, 0f);
        devices.SetPadButton(PadButton.B, true);
        return true;
    }

    /// <summary>The stick steers with the trigger let go.</summary>
    public bool liftStraightens => false;

    public void Reset() => _reverse.Reset();

    /// <summary>The steering for a stick position from -1 to 1: 0 inside the dead zone, then the curve up to ±1.</summary>
    public static float Steering(float stick, InputTuning tuning)
    {
        var off = MathF.Abs(stick);
        if (off <= tuning.stickDeadZone)
        {
            return 0f;
        }
        var share = Math.Clamp((off - tuning.stickDeadZone) / (1f - tuning.stickDeadZone), 0f, 1f);
        return MathF.Sign(stick) * DetMath.Pow(share, tuning.stickCurve);
    }

    /// <summary>The stick position that gives <paramref name="steering"/>: the inverse of <see cref="Steering"/>.</summary>
    public static float StickFor(float steering, InputTuning tuning)
    {
        var s = Math.Clamp(MathF.Abs(steering), 0f, 1f);
        if (s == 0f)
        {
            return 0f;
        }
        return MathF.Sign(steering) * (tuning.stickDeadZone + (1f - tuning.stickDeadZone) * DetMath.Pow(s, 1f / tuning.stickCurve));
    }

    /// <summary>A trigger's travel past its dead zone, 0 to 1.</summary>
    public static float Trigger(float value, InputTuning tuning) =>
        value <= tuning.triggerDeadZone ? 0f : Math.Clamp((value - tuning.triggerDeadZone) / (1f - tuning.triggerDeadZone), 0f, 1f);
}
