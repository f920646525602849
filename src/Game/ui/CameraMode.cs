namespace BlockHaulers.Game.Ui;

/// <summary>How the view turns: with the human car's heading, or held along the chain of platforms.</summary>
/// <remarks>
/// With <see cref="Fixed"/> "up on screen" is always the same way, so the keys and the stick give the direction to
/// drive on screen instead of a turn to the left or right.
/// </remarks>
public enum CameraMode
{
    /// <summary>The view turns after the car, a little behind it; the keys and the stick steer left and right.</summary>
    Follow,

    /// <summary>The view keeps its yaw along the chain (+x) and follows only the car's position and zoom.</summary>
    Fixed,
}
