namespace BlockHaulers.Game.Cars;

/// <summary>Steering by a direction on screen, on a view whose yaw never changes: how the keys and the stick drive with the fixed camera.</summary>
/// <remarks>
/// <para>A direction on screen is an angle in degrees clockwise from "up" (away from the camera), so on a view of yaw
/// v it is the world yaw v + angle, whatever the car does. Every direction can be asked for, toward the camera too.</para>
/// <para>The human car's heading step then turns from the car's own yaw (<see cref="HeadingReference.OwnHeading"/>),
/// so the steering that heads for a wanted yaw is its difference from the car's over the step's range, within full
/// lock: the car swings round at full lock while the direction is far off and settles on it as it comes round.</para>
/// </remarks>
public static class ScreenSteering
{
    /// <summary>Degrees between two neighbouring directions of the keys (Up, Up and Right, Right...).</summary>
    public const float KeyStep = 45f;

    /// <summary>The direction the held keys point on screen, or null when they point nowhere (none held, or only opposite ones).</summary>
    public static float? KeysAngle(bool up, bool down, bool left, bool right)
    {
        var x = (right ? 1f : 0f) - (left ? 1f : 0f);
        var y = (up ? 1f : 0f) - (down ? 1f : 0f);
        return x == 0f && y == 0f ? null : DetMath.Atan2(x, y) * MathEx.Rad2Deg;
    }

    /// <summary>
    /// The key direction a player presses for a target in the direction <paramref name="target"/> on screen: a key's
    /// own direction when the target is within <paramref name="band"/> degrees of it, else the neighbouring key
    /// direction on the side <paramref name="side"/> of the target (positive clockwise), so the car swings across the
    /// target's line rather than holding a key beside it.
    /// </summary>
    public static float KeyDirection(float target, float side, float band)
    {
        var nearest = MathF.Round(target / KeyStep) * KeyStep;
        if (MathF.Abs(target - nearest) <= band)
        {
            return nearest;
        }
        return side > 0f ? MathF.Ceiling(target / KeyStep) * KeyStep : MathF.Floor(target / KeyStep) * KeyStep;
    }

    /// <summary>Which arrow keys point the key direction <paramref name="direction"/> (degrees clockwise from up on screen, a multiple of <see cref="KeyStep"/>).</summary>
    public static (bool up, bool down, bool left, bool right) KeysFor(float direction)
    {
        var x = DetMath.Sin(direction * MathEx.Deg2Rad);
        var y = DetMath.Cos(direction * MathEx.Deg2Rad);
        return (y > 0.5f, y < -0.5f, x < -0.5f, x > 0.5f);
    }

    /// <summary>The direction a stick points on screen (x right, y down, as pads report it), or null inside its dead zone.</summary>
    public static float? StickAngle(float x, float y, float deadZone) =>
        x * x + y * y <= deadZone * deadZone ? null : DetMath.Atan2(x, -y) * MathEx.Rad2Deg;

    /// <summary>The direction on screen, in (-180, 180], of the world yaw <paramref name="worldYaw"/> on a view of yaw <paramref name="viewYaw"/>.</summary>
    public static float ScreenAngle(float viewYaw, float worldYaw) => MathEx.DeltaAngle(viewYaw, worldYaw);

    /// <summary>The steering that turns a car of yaw <paramref name="carYaw"/>, whose heading step turns from its own yaw, toward <paramref name="wantedYaw"/>.</summary>
    public static float Toward(float carYaw, float wantedYaw) =>
        Math.Clamp(MathEx.DeltaAngle(carYaw, wantedYaw) / CarController.HeadingRange, -1f, 1f);

    /// <summary>The world yaw from <paramref name="from"/> to <paramref name="to"/> on the ground.</summary>
    public static float YawToward(Vec3 from, Vec3 to) => DetMath.Atan2(to.X - from.X, to.Z - from.Z) * MathEx.Rad2Deg;
}
