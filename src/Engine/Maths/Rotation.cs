namespace BlockHaulers.Engine;

/// <summary>Rotations in the game's axes: x right, y up, z forward; Euler angles in degrees.</summary>
/// <remarks>
/// Euler angles (pitch about x, yaw about y, roll about z) are applied roll first, then pitch, then yaw.
/// Positive yaw turns clockwise seen from above, so yaw 90 turns +z onto +x; positive pitch tips the nose down.
/// </remarks>
public static class Rotation
{
    /// <summary>The rotation for Euler angles in degrees.</summary>
    /// <remarks>The same formula as <see cref="Quaternion.CreateFromYawPitchRoll"/>, with the sines of our own maths.</remarks>
    public static Quaternion Euler(float pitch, float yaw, float roll)
    {
        var (sr, cr) = DetMath.SinCos(roll * MathEx.Deg2Rad * 0.5f);
        var (sp, cp) = DetMath.SinCos(pitch * MathEx.Deg2Rad * 0.5f);
        var (sy, cy) = DetMath.SinCos(yaw * MathEx.Deg2Rad * 0.5f);
        return new Quaternion(
            (cy * sp * cr) + (sy * cp * sr),
            (sy * cp * cr) - (cy * sp * sr),
            (cy * cp * sr) - (sy * sp * cr),
            (cy * cp * cr) + (sy * sp * sr));
    }

    /// <summary>The rotation for Euler angles (x pitch, y yaw, z roll) in degrees.</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>A rotation about world up by <paramref name="yaw"/> degrees.</summary>
    public static Quaternion Yaw(float yaw) => AboutAxis(Vector3.UnitY, yaw * MathEx.Deg2Rad);

    /// <summary>A rotation by <paramref name="radians"/> about the unit vector <paramref name="axis"/>.</summary>
    public static Quaternion AboutAxis(Vector3 axis, float radians)
    {
        var (s, c) = DetMath.SinCos(radians * 0.5f);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, c);
    }

    /// <summary>Euler angles of a rotation, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var pitch = DetMath.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            yaw = DetMath.Atan2(f.X, f.Z);
            roll = DetMath.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis, put it all in yaw.
            roll = 0f;
            yaw = DetMath.Atan2(-r.Z, r.X);
        }
        return new Vector3(
            MathEx.WrapAngle(pitch * MathEx.Rad2Deg),
            MathEx.WrapAngle(yaw * MathEx.Rad2Deg),
            MathEx.WrapAngle(roll * MathEx.Rad2Deg));
    }

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/> with world up as up; identity for a zero vector.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any right axis.
            x = Vector3.Cross(Vector3.UnitZ, z);
            if (x.LengthSquared() < 1e-12f)
            {
                x = Vector3.UnitX;
            }
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // Rows are the images of the unit axes (System.Numerics uses row vectors).
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation from <paramref name="a"/> to <paramref name="b"/> slerped by t, clamped to [0, 1], the shortest way.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Spherical interpolation the way <see cref="Quaternion.Slerp"/> does it (the end flipped to take the short way,
    /// a straight blend when the two nearly agree), with the angles of our own maths.
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var cos = Quaternion.Dot(a, b);
        var flip = cos < 0f;
        if (flip)
        {
            cos = -cos;
        }
        float s1, s2;
        if (cos > 1f - 1e-6f)
        {
            s1 = 1f - t;
            s2 = t;
        }
        else
        {
            var omega = DetMath.Acos(cos);
            var inv = 1f / DetMath.Sin(omega);
            s1 = DetMath.Sin((1f - t) * omega) * inv;
            s2 = DetMath.Sin(t * omega) * inv;
        }
        if (flip)
        {
            s2 = -s2;
        }
        return new Quaternion(
            (s1 * a.X) + (s2 * b.X),
            (s1 * a.Y) + (s2 * b.Y),
            (s1 * a.Z) + (s2 * b.Z),
            (s1 * a.W) + (s2 * b.W));
    }
}
