using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>When the autopilot's hands brake before the platform's edge: whenever the car, going straight on, could no longer stop short of it.</summary>
/// <remarks>
/// <para>Letting go sends the car of the joystick, the pointer and the fixed view's keys straight on, and the human car
/// slows with the throttle lifted by only about 4 units a second squared: a player who waits for the edge to come near
/// is in the water. So the hands keep the speed at one the car can shed in the room left along its way, less a margin,
/// as a player eases off when heading for the water fast and runs free across the platform.</para>
/// <para>A car creeping along is never held back, so it can still swing round on the spot by its heading step.</para>
/// </remarks>
public static class EdgeBrake
{
    /// <summary>Steps of the walk along the way; the walk ends sooner at the edge.</summary>
    private const int MaxSteps = 40;

    /// <summary>
    /// How far the car can go from <paramref name="from"/> along <paramref name="direction"/> (flat, of unit length)
    /// before it reaches the edge of <paramref name="platform"/>, up to <paramref name="max"/>.
    /// </summary>
    /// <remarks>Each step is the distance to the nearest edge, which no way can cross sooner.</remarks>
    public static float RoomAhead(MapController map, int platform, Vec3 from, Vec3 direction, float max)
    {
        var travelled = 0f;
        for (var i = 0; i < MaxSteps && travelled < max; i++)
        {
            var e = map.EdgeDistance(from + direction * travelled, platform);
            if (e < EdgeReached)
            {
                return travelled;
            }
            travelled += MathF.Max(e, MinStep);
        }
        return MathF.Min(travelled, max);
    }

    private const float EdgeReached = 0.05f;
    private const float MinStep = 0.25f;

    /// <summary>Whether a car at <paramref name="speed"/> with <paramref name="room"/> ahead must brake now to stop, straight on, the margin short of the edge.</summary>
    public static bool MustBrake(float speed, float room, InputTuning t)
    {
        if (speed <= t.autopilotCreepSpeed)
        {
            return false;
        }
        var free = MathF.Max(0f, room - t.autopilotStopMargin);
        return speed * speed > 2f * t.autopilotBrakeDeceleration * free;
    }
}
