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

    public void Reset() { }
}
