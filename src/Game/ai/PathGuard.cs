using BlockHaulers.Game.Arena;

namespace BlockHaulers.Game.Ai;

/// <summary>Keeps a driver's car on its platform: looks a short way along its path and swerves or lifts the throttle before the edge.</summary>
/// <remarks>
/// <para>The path is the arc the steering gives at the car's turning radius, started along the direction the car is
/// actually moving (a sliding car goes where its velocity points, not where its nose does). It is followed for the
/// distance of <see cref="GuardTuning.LookAhead"/> (the travel in a short reaction time, the braking distance and a
/// fixed distance), at four points. It counts as leaving when one of them comes nearer the
/// edge than the margin and nearer than the car is now, so a car already driving along the edge is not stopped.</para>
/// <para>When the wanted steering leaves, the guard tries full lock toward the side with more room at full throttle;
/// when that leaves too, it keeps that lock and lifts the throttle, which brakes.</para>
/// </remarks>
public static class PathGuard
{
    private const int Samples = 4;

    /// <summary>Below this speed (world units per second) the car creeps, and only an edge nearer than <see cref="CreepMargin"/> stops it.</summary>
    private const float CreepSpeed = 2f;
    private const float CreepMargin = 0.4f;

    /// <summary>The steering and throttle to drive with instead of <paramref name="steering"/> at full throttle.</summary>
    /// <remarks>
    /// The path must also keep out of the boxes in <paramref name="avoid"/> (risen ramps that would throw the car off
    /// the platform), by half the edge margin. A <paramref name="goal"/> near the edge that lies ahead within the
    /// look-ahead is braked toward, not swerved from, so the car creeps up to it instead of never reaching it.
    /// </remarks>
    public static (float steering, float throttle) Decide(MapController map, int platform, Vec3 position, Vec3 forward, Vec3 velocity,
        float steering, GuardTuning t, IReadOnlyList<Bounds> avoid, Vec3? goal = null)
    {
        // What does not depend on the steering is worked out once for both paths tried.
        if (Start(map, platform, position, forward, velocity, t, avoid) is not { } start || !start.Leaves(map, platform, position, steering, t, avoid))
        {
            return (steering, 1f);
        }
        if (goal is { } g && IsAheadWithin(position, forward, g, start.lookAhead + 1f))
        {
            return (steering, 0f);
        }
        var away = RoomySide(map, platform, position, forward, t.turnRadius);
        return start.Leaves(map, platform, position, away, t, avoid) ? (away, 0f) : (away, 1f);
    }

    private static bool IsAheadWithin(Vec3 position, Vec3 forward, Vec3 goal, float distance)
    {
        var to = new Vec3(goal.X - position.X, 0f, goal.Z - position.Z);
        var length = to.Length();
        if (length > distance)
        {
            return false;
        }
        var f = MathEx.FlatDirection(forward);
        return length < 0.5f || Vec3.Dot(to / length, f) > GoalCone;
    }

    /// <summary>Cosine of the half angle of the cone ahead in which a goal is braked toward (35 degrees).</summary>
    private const float GoalCone = 0.819f;

    /// <summary>Full lock (+1 right, -1 left) toward the side whose turning circle's centre lies further inside the platform.</summary>
    public static float RoomySide(MapController map, int platform, Vec3 position, Vec3 forward, float turnRadius)
    {
        var right = MathEx.Normalized(new Vec3(forward.Z, 0f, -forward.X)) * MathF.Max(turnRadius, 0.1f);
        return map.EdgeDistance(position + right, platform) >= map.EdgeDistance(position - right, platform) ? 1f : -1f;
    }

    /// <summary>The start of the paths from <paramref name="position"/>; null with the guard off or the car already off the platform.</summary>
    private static PathStart? Start(MapController map, int platform, Vec3 position, Vec3 forward, Vec3 velocity, GuardTuning t,
        IReadOnlyList<Bounds> avoid)
    {
        var speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        var d = t.LookAhead(speed);
        if (d <= 0f || t.turnRadius <= 0f)
        {
            return null;
        }
        var here = map.EdgeDistance(position, platform);
        var now = MathF.Min(here, map.EdgeDistance(position + MathEx.FlatDirection(forward) * t.noseLength, platform));
        if (here < 0f)
        {
            // In the air over the water, or on the way down: nothing left to save.
            return null;
        }
        var dir = speed > 1f ? velocity : forward;
        var yaw = DetMath.Atan2(dir.X, dir.Z);
        var margin = speed < CreepSpeed ? MathF.Min(CreepMargin, t.edgeMargin) : t.edgeMargin;
        var pad = 0.5f * t.edgeMargin;
        // A car already on (or at) one of the boxes is driving off it, not into it.
        var checkBoxes = !InAny(avoid, position, pad);
        // The start heading's sine and cosine serve every sample of every path.
        var (sinYaw, cosYaw) = DetMath.SinCos(yaw);
        return new PathStart(speed, d, now, yaw, sinYaw, cosYaw, margin, pad, checkBoxes);
    }

    /// <summary>Where the paths start from: the car's flat speed, the look-ahead, its edge distance now and its heading of travel.</summary>
    private readonly record struct PathStart(float speed, float lookAhead, float now, float yaw, float sinYaw, float cosYaw, float margin, float pad,
        bool checkBoxes)
    {
        public bool Leaves(MapController map, int platform, Vec3 position, float steering, GuardTuning t, IReadOnlyList<Bounds> avoid)
        {
            var k = steering / t.RadiusAt(speed);
            for (var i = 1; i <= Samples; i++)
            {
                var along = lookAhead * i / Samples;
                // Each sample's heading is the end angle of its arc, so one sine and cosine of it place both the point and the nose.
                var heading = yaw + k * along;
                var (sinHeading, cosHeading) = DetMath.SinCos(heading);
                var q = ArcPoint(position, sinYaw, cosYaw, k, along, sinHeading, cosHeading);
                // The nose, not the centre, must stay on: a car creeping up to the edge tips over it nose first.
                var nose = new Vec3(q.X + sinHeading * t.noseLength, q.Y, q.Z + cosHeading * t.noseLength);
                var e = MathF.Min(map.EdgeDistance(q, platform), map.EdgeDistance(nose, platform));
                if (e < margin && e < now - 0.01f || checkBoxes && InAny(avoid, q, pad))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private static bool InAny(IReadOnlyList<Bounds> boxes, Vec3 p, float pad)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (p.X >= b.min.X - pad && p.X <= b.max.X + pad && p.Z >= b.min.Z - pad && p.Z <= b.max.Z + pad)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point <paramref name="s"/> along an arc of curvature <paramref name="k"/> (positive: turning right) from a start heading of <paramref name="yaw"/> radians.</summary>
    public static Vec3 ArcPoint(Vec3 start, float yaw, float k, float s)
    {
        var (sinYaw, cosYaw) = DetMath.SinCos(yaw);
        var (sinEnd, cosEnd) = DetMath.SinCos(yaw + k * s);
        return ArcPoint(start, sinYaw, cosYaw, k, s, sinEnd, cosEnd);
    }

    /// <summary>The same point from the sines and cosines of the start heading and of the end heading <c>yaw + k * s</c>.</summary>
    private static Vec3 ArcPoint(Vec3 start, float sinYaw, float cosYaw, float k, float s, float sinEnd, float cosEnd)
    {
        if (MathF.Abs(k) < 1e-4f)
        {
            return new Vec3(start.X + sinYaw * s, start.Y, start.Z + cosYaw * s);
        }
        return new Vec3(start.X + (cosYaw - cosEnd) / k, start.Y, start.Z + (sinEnd - sinYaw) / k);
    }
}
