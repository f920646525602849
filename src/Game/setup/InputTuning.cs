namespace BlockHaulers.Game.Setup;

/// <summary>How the desktop devices turn into the human car's two inputs: slew rates, angles, dead zones and curves.</summary>
public sealed class InputTuning
{
    /// <summary>Seconds a held steering key takes from straight ahead to full lock.</summary>
    public float keyboardSteerTime = 0.25f;

    /// <summary>Seconds the steering takes from full lock back to straight ahead once the key is let go (or reversed).</summary>
    public float keyboardReturnTime = 0.1f;

    /// <summary>Throttle while reversing (brake held at rest), as a share of full: negative.</summary>
    public float reverseThrottle = -0.6f;

    /// <summary>Squared speed under which a braking car counts as at rest, so the brake turns into reverse.</summary>
    public float restSpeed = 0.05f;

    /// <summary>Desktop pointer: degrees between the car's heading on screen and the pointer at which the steering is at full lock.</summary>
    public float pointerFullLockAngle = 60f;

    /// <summary>Desktop pointer: degrees around the heading where the steering stays straight.</summary>
    public float pointerDeadZone = 4f;

    /// <summary>Gamepad: share of the left stick's travel that reads as centred.</summary>
    public float stickDeadZone = 0.15f;

    /// <summary>Gamepad: the response curve's power past the dead zone (1 is straight; more is finer near the centre).</summary>
    public float stickCurve = 1.6f;

    /// <summary>Gamepad: share of a trigger's travel that reads as released.</summary>
    public float triggerDeadZone = 0.1f;

    /// <summary>Autopilot on the keyboard: how far its wanted steering may be from the car's before it presses a key.</summary>
    public float autopilotKeyBand = 0.04f;

    /// <summary>Autopilot on the keyboard with the fixed camera: degrees from a key direction within which it holds that direction alone.</summary>
    public float autopilotKeyDirectionBand = 3f;

    /// <summary>
    /// Autopilot on the keyboard with the fixed camera: degrees off the nose beyond which a direction counts as behind,
    /// and the side it turns to is kept from the frame before rather than chosen afresh.
    /// </summary>
    public float autopilotKeyTurnKeptAngle = 135f;

    /// <summary>Autopilot on the desktop pointer: screen pixels from the car at which it holds the pointer.</summary>
    public float autopilotPointerReach = 150f;

    /// <summary>
    /// Autopilot, every device: how fast it takes the human car to slow with the throttle lifted (world units per
    /// second squared), when it keeps the speed at one it can still stop from short of the edge.
    /// </summary>
    public float autopilotBrakeDeceleration = 4f;

    /// <summary>Autopilot, every device: how far short of the edge it means to stop when it brakes for it.</summary>
    public float autopilotStopMargin = 2f;

    /// <summary>Autopilot, every device: the speed (world units per second) up to which it never brakes for the edge, so a slow car can still turn round.</summary>
    public float autopilotCreepSpeed = 2f;

    /// <summary>
    /// Autopilot on the joystick, the desktop pointer and the fixed view's keys, which steer only while held: the
    /// steering beyond which it keeps holding when it lifts the throttle, since letting go would send the car straight on.
    /// </summary>
    public float autopilotSteerWhileLifting = 0.25f;

    /// <summary>
    /// Autopilot on the joystick, the desktop pointer and the fixed view's keys, which let go of the steering with the
    /// throttle: for a target far round, how far inside the edge the turning circle of the short way round must stay
    /// for the hands to take it; nearer the edge they turn by the side with more room, as the plan does.
    /// </summary>
    public float autopilotTurnRoom = 3f;
}
