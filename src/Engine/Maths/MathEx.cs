namespace BlockHaulers.Engine;

/// <summary>The maths helpers the game's behaviours use: interpolation, smoothing and angles.</summary>
/// <remarks>Angles are in degrees. Yaw grows clockwise seen from above (yaw 90 faces +x).</remarks>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>a + (b - a) * t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Vector form of <see cref="Lerp(float, float, float)"/>.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>(v - a) / (b - a) clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b)
        {
            return 0f;
        }
        return Math.Clamp((v - a) / (b - a), 0f, 1f);
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        return d;
    }

    /// <summary>Angle interpolation along the shorter way around the circle, t clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    /// <summary>t wrapped into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        var r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r;
    }

    /// <summary>An angle wrapped into [0, 360).</summary>
    public static float WrapAngle(float degrees) => Repeat(degrees, 360f);

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/> with no speed limit.
    /// <paramref name="velocity"/> carries the smoothing state from one call to the next.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The gap to the goal follows x'' = -2w x' - w^2 x with w = 2 / smoothTime; over one step of length dt the exact
        // solution is x = (x0 + (v0 + w x0) dt) e^(-w dt), v = (v0 - w (v0 + w x0) dt) e^(-w dt).
        var w = 2f / MathF.Max(0.0001f, smoothTime);
        var gap = current - target;
        var decay = DetMath.Exp(-w * deltaTime);
        var drift = (velocity + w * gap) * deltaTime;
        var newGap = (gap + drift) * decay;
        velocity = (velocity - w * drift) * decay;
        if (gap * newGap < 0f)
        {
            // A step that would carry past the goal (a fast start toward it) stops on it instead.
            newGap = 0f;
            velocity = 0f;
        }
        return target + newGap;
    }

    /// <summary>
    /// <see cref="SmoothDamp"/> for angles: the goal is first moved by whole turns to lie within 180 degrees of the current value.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }

    /// <summary>Unsigned angle between two directions in degrees (0 to 180); 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f)
        {
            return 0f;
        }
        var dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return DetMath.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// Signed angle about world up: positive for a right turn seen from above
    /// (from.z * to.x - from.x * to.z at or above zero), so opposite directions give +180.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        var unsigned = Angle(from, to);
        var up = from.Z * to.X - from.X * to.Z;
        return up >= 0f ? unsigned : -unsigned;
    }

    /// <summary>Unsigned angle between two screen vectors in degrees (0 to 180); 0 if either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f)
        {
            return 0f;
        }
        var dot = Math.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f);
        return DetMath.Acos(dot) * Rad2Deg;
    }

    /// <summary>Signed angle between screen vectors (x right, y up): positive when <paramref name="to"/> lies counter-clockwise of <paramref name="from"/>; opposite vectors give +180.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var unsigned = Angle(from, to);
        var cross = from.X * to.Y - from.Y * to.X;
        return cross >= 0f ? unsigned : -unsigned;
    }

    /// <summary>Distance of the (x, z) projections.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// <paramref name="direction"/> laid on the level (its height dropped) and scaled to length 1; zero when it points
    /// (nearly) straight up or down. A car's heading on the ground is its forward vector seen this way.
    /// </summary>
    public static Vector3 FlatDirection(Vector3 direction) => Normalized(new Vector3(direction.X, 0f, direction.Z));

    /// <summary>Rounds to the nearest integer, halves to the even neighbour.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary><paramref name="v"/> scaled to length 1; the zero vector stays zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Screen-vector form of <see cref="Normalized(Vector3)"/>.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }
}
