namespace BlockHaulers.Game.Cars;

/// <summary>The yaw the human car's heading step adds its steering to.</summary>
public enum HeadingReference
{
    /// <summary>The yaw of the car's view (<see cref="CarController.viewYaw"/>): with the follow camera, the steering is a turn relative to the view.</summary>
    View,

    /// <summary>The car's own yaw: with a fixed camera the steering is a turn relative to the car, and the view is never read.</summary>
    OwnHeading,
}
