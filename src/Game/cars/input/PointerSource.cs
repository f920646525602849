using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>The mouse on a desktop: hold the button and the car steers toward the pointer; let go and it brakes.</summary>
/// <remarks>
/// The steering follows the angle between the car's heading on screen and the pointer's direction from the car on
/// screen: straight within the dead zone, then in proportion up to full lock at <see cref="InputTuning.pointerFullLockAngle"/>.
/// </remarks>
public sealed class PointerSource : IInputSource
{
    private readonly InputTuning _tuning;
    private readonly Func<Camera?> _camera;

    public PointerSource(InputTuning tuning, Func<Camera?> camera)
    {
        _tuning = tuning;
        _camera = camera;
    }

    public bool WasUsed(InputState devices) => devices.pointerPressed;

    public bool IsHeld(InputState devices) => devices.pointerHeld;

    public void Drive(InputState devices, CarController car, float dt)
    {
        if (devices.pointerHeld)
        {
            car.verticalInput = 1f;
            var camera = _camera();
            if (camera is null)
            {
                return;
            }
            var onScreen = camera.WorldToScreenPoint(car.transform.position);
            var heading = Heading(camera, car);
            var toPointer = devices.pointerPosition - new Vec2(onScreen.X, onScreen.Y);
            car.horizontalInput = Steering(heading, toPointer, _tuning);
        }
        else if (devices.pointerReleased)
        {
            car.horizontalInput = 0f;
            car.verticalInput = 0f;
        }
    }

    /// <summary>Holds the mouse button with the pointer on screen in the target's direction from the car.</summary>
    public void PlayToward(InputState devices, CarController car, Vec3 target, bool lift)
    {
        var camera = _camera();
        if (camera is null)
        {
            return;
        }
        var at = car.transform.position;
        var from = camera.WorldToScreenPoint(at);
        var to = camera.WorldToScreenPoint(target with { Y = at.Y });
        var d = MathEx.Normalized(new Vec2(to.X - from.X, to.Y - from.Y));
        devices.pointerIsTouch = false;
        // Letting go lifts the throttle and straightens the wheels: in a turn the button stays down.
        var held = !lift || MathF.Abs(Steering(Heading(camera, car), d, _tuning)) > _tuning.autopilotSteerWhileLifting;
        devices.SetPointer(held, new Vec2(from.X, from.Y) + d * _tuning.autopilotPointerReach);
    }

    /// <summary>The mouse only drives forward.</summary>
    public bool PlayBackingOff(InputState devices, CarController car, float steering) => false;

    public bool liftStraightens => true;

    public void Reset() { }

    /// <summary>The car's heading on screen (y up), from its centre toward its nose.</summary>
    private static Vec2 Heading(Camera camera, CarController car)
    {
        var at = car.transform.position;
        var onScreen = camera.WorldToScreenPoint(at);
        var ahead = camera.WorldToScreenPoint(at + car.transform.forward);
        return new Vec2(ahead.X - onScreen.X, ahead.Y - onScreen.Y);
    }

    /// <summary>The steering for a heading and a pointer direction on screen (y up): +1 turns right, toward a pointer clockwise of the heading.</summary>
    public static float Steering(Vec2 heading, Vec2 toPointer, InputTuning tuning)
    {
        // Counter-clockwise is positive on screen, and a pointer there lies to the car's left.
        var a = MathEx.SignedAngle(heading, toPointer);
        var off = MathF.Abs(a);
        if (off <= tuning.pointerDeadZone)
        {
            return 0f;
        }
        var share = Math.Clamp((off - tuning.pointerDeadZone) / (tuning.pointerFullLockAngle - tuning.pointerDeadZone), 0f, 1f);
        return -MathF.Sign(a) * share;
    }
}
