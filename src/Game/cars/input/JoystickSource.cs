namespace BlockHaulers.Game.Cars;

/// <summary>The on-screen joystick, as a finger drives it on a phone: held, the car drives; the direction from the centre steers.</summary>
/// <remarks>
/// The pointer's direction from the joystick centre steers as if the knob were the bottom point of a steering wheel;
/// the knob follows the pointer round its circle. Releasing the pointer zeroes both inputs and leaves the knob where it was.
/// </remarks>
public sealed class JoystickSource : IInputSource
{
    private readonly InputManager _joystick;

    public JoystickSource(InputManager joystick) => _joystick = joystick;

    public bool WasUsed(InputState devices) => devices.pointerPressed;

    public bool IsHeld(InputState devices) => devices.pointerHeld;

    public void Drive(InputState devices, CarController car, float dt)
    {
        var j = _joystick;
        if (devices.pointerHeld)
        {
            car.verticalInput = 1f;
            var p = j.viewCamera.ScreenToViewportPoint(devices.pointerPosition) * devices.screenSize;
            var c = j.joystickCenter.transform.position;
            var d = p - new Vec2(c.X, c.Y);
            var r = j.radius;
            var a1 = MathEx.SignedAngle(d, new Vec2(r, 0));
            if (MathF.Abs(a1) > j.inputThreshold)
            {
                var a2 = MathEx.SignedAngle(d, new Vec2(0, -r));
                a2 = Math.Clamp(a2, j.inputAngleRange.X, j.inputAngleRange.Y);
                car.horizontalInput = a2 / MathF.Abs(j.inputAngleRange.X);
            }
            var n = MathEx.Normalized(d);
            var centre = j.joystickCenter.transform.localPosition;
            j.joystickMovingCircle.transform.localPosition = new Vec3(centre.X + n.X * r, centre.Y + n.Y * r, 0);
        }
        else if (devices.pointerReleased)
        {
            car.horizontalInput = 0f;
            car.verticalInput = 0f;
        }
    }

    /// <summary>Holds the pointer on the joystick circle where a finger gives the steering that aims the car at the target.</summary>
    public void PlayToward(InputState devices, CarController car, Vec3 target, bool lift)
    {
        var j = _joystick;
        var h = Autopilot.SteeringToward(car, target);
        var range = MathF.Abs(j.inputAngleRange.X);
        // Full lock reaches a little past the clamp, clear of the dead zone straight right of the centre.
        var a2 = MathF.Abs(h) > 0.97f ? MathF.Sign(h) * (range + j.joystickOverreach) : h * range;
        var rad = a2 * MathEx.Deg2Rad;
        var dir = new Vec2(-DetMath.Sin(rad), -DetMath.Cos(rad));
        var centre = j.joystickCenter.transform.position;
        var reach = MathF.Max(1f, j.radius * j.joystickCenter.transform.lossyScale.X);
        devices.pointerIsTouch = true;
        // Lifting the finger is how a joystick player lets go of the throttle, but it straightens the wheels too: in a
        // turn the finger stays down, as the turn is what keeps the car on.
        var held = !lift || MathF.Abs(h) > j.controls.autopilotSteerWhileLifting;
        devices.SetPointer(held, new Vec2(centre.X, centre.Y) + dir * reach);
    }

    /// <summary>The joystick only drives forward.</summary>
    public bool PlayBackingOff(InputState devices, CarController car, float steering) => false;

    public bool liftStraightens => true;

    public void Reset() { }
}
