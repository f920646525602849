namespace BlockHaulers.Game.Cars;

/// <summary>One way of driving the human's car: reads one device and writes the car's two inputs.</summary>
public interface IInputSource
{
    /// <summary>True when the player used this source's device in this frame (it then becomes the active source).</summary>
    bool WasUsed(InputState devices);

    /// <summary>True while the player holds something on this source's device (a key, a button, the pointer, the stick off centre).</summary>
    bool IsHeld(InputState devices);

    /// <summary>Reads the device and writes <see cref="CarController.horizontalInput"/> and <see cref="CarController.verticalInput"/>.</summary>
    void Drive(InputState devices, CarController car, float dt);

    /// <summary>
    /// The autopilot's hands on this source's device: writes into <paramref name="devices"/> what a player heading
    /// for <paramref name="target"/> would do with it this frame (the source then reads it back as from a person);
    /// with <paramref name="lift"/> the hands let go of the throttle (the path ahead runs off the platform).
    /// </summary>
    void PlayToward(InputState devices, CarController car, Vec3 target, bool lift);

    /// <summary>
    /// The autopilot's hands reversing away from what the car is pressed against, with <paramref name="steering"/>
    /// (-1 to 1) as far as the device gives it; false, touching nothing, when the device has no reverse.
    /// </summary>
    bool PlayBackingOff(InputState devices, CarController car, float steering);

    /// <summary>
    /// True when letting go of the throttle lets go of the steering too, so the car runs straight on while it slows
    /// (the joystick, the pointer, the fixed view's keys); false when the device brakes and steers at once.
    /// </summary>
    bool liftStraightens { get; }

    /// <summary>Forgets what it kept between frames (a pause, or another source took over).</summary>
    void Reset();
}
