namespace BlockHaulers.Engine;

/// <summary>
/// Trigonometric and exponential functions that give the same bits on every machine, for everything the simulation
/// computes.
/// </summary>
/// <remarks>
/// <para>The platform's <c>MathF.Sin</c> and friends come from the C runtime and may differ in the last bit between
/// operating systems and processors, which is enough to part two replays of one match. Here each function is a range
/// reduction and a fixed polynomial in double precision: only additions, multiplications, divisions, square roots
/// and exact scalings by powers of two, which IEEE 754 defines to the bit. The double result is rounded to float once
/// at the end, so the float answers are within a unit in the last place of the true value.</para>
/// <para>Arguments far from zero (beyond about a million radians) lose accuracy in the reduction; the game never
/// comes near them. NaN goes in, NaN comes out.</para>
/// </remarks>
public static class DetMath
{
    private const double Pio2Hi = 1.5707963267341256;      // pi/2 with its last 33 bits cleared, so k * Pio2Hi is exact
    private const double Pio2Lo = 6.077100506506192e-11;   // pi/2 - Pio2Hi
    private const double TwoOverPi = 0.6366197723675814;
    private const double Ln2Hi = 0.6931471803691238;       // ln 2 with its last bits cleared
    private const double Ln2Lo = 1.9082149292705877e-10;   // ln 2 - Ln2Hi
    private const double HalfPi = 1.5707963267948966;
    private const double Pi = 3.141592653589793;

    // The series below are written out term by term, each coefficient a constant the compiler divides out exactly as
    // the run-time division would: no loop, no array, and the sine's and cosine's chains can run side by side.

    public static float Sin(float x) => (float)Sin((double)x);

    public static float Cos(float x) => (float)Cos((double)x);

    /// <summary>Sine and cosine of one angle in radians.</summary>
    public static (float sin, float cos) SinCos(float x)
    {
        var (s, c) = SinCos((double)x);
        return ((float)s, (float)c);
    }

    public static float Tan(float x)
    {
        var (s, c) = SinCos((double)x);
        return (float)(s / c);
    }

    public static float Atan(float x) => (float)Atan((double)x);

    /// <summary>The angle of the point (x, y) in radians, from -pi to pi, with the platform's conventions for zeros.</summary>
    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);

    public static float Asin(float x)
    {
        double d = x;
        return d is > 1 or < -1 ? float.NaN : (float)Atan2(d, Math.Sqrt((1 - d) * (1 + d)));
    }

    public static float Acos(float x)
    {
        double d = x;
        return d is > 1 or < -1 ? float.NaN : (float)Atan2(Math.Sqrt((1 - d) * (1 + d)), d);
    }

    public static float Exp(float x) => (float)Exp((double)x);

    /// <summary>Natural logarithm; -infinity at 0, NaN below.</summary>
    public static float Log(float x) => (float)Log((double)x);

    /// <summary>x to the power y, for x at or above 0 and for negative x with a whole y.</summary>
    public static float Pow(float x, float y)
    {
        if (y == 0f)
        {
            return 1f;
        }
        if (y == 1f)
        {
            return x;
        }
        if (y == 2f)
        {
            return x * x;
        }
        if (x == 0f)
        {
            return y > 0f ? 0f : float.PositiveInfinity;
        }
        if (x < 0f)
        {
            if (MathF.Floor(y) != y)
            {
                return float.NaN;
            }
            var magnitude = Exp(y * Log(-(double)x));
            // Odd powers keep the sign; y beyond 2^24 is always even as a float.
            return (float)(MathF.Abs(y) < 16777216f && ((long)y & 1) == 1 ? -magnitude : magnitude);
        }
        return (float)Exp(y * Log((double)x));
    }

    /// <summary>Sine in double precision: the sine's or the cosine's series, whichever the quadrant needs, and only that.</summary>
    public static double Sin(double x)
    {
        if (!Reduce(x, out var r, out var quadrant))
        {
            return double.NaN;
        }
        return quadrant switch
        {
            0 => SinPoly(r),
            1 => CosPoly(r),
            2 => -SinPoly(r),
            _ => -CosPoly(r),
        };
    }

    /// <summary>Cosine in double precision, likewise from one series.</summary>
    public static double Cos(double x)
    {
        if (!Reduce(x, out var r, out var quadrant))
        {
            return double.NaN;
        }
        return quadrant switch
        {
            0 => CosPoly(r),
            1 => -SinPoly(r),
            2 => -CosPoly(r),
            _ => SinPoly(r),
        };
    }

    /// <summary>Sine and cosine in double precision (good to about 1e-16 near zero).</summary>
    public static (double sin, double cos) SinCos(double x)
    {
        if (!Reduce(x, out var r, out var quadrant))
        {
            return (double.NaN, double.NaN);
        }
        var s = SinPoly(r);
        var c = CosPoly(r);
        return quadrant switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    /// <summary>x = k pi/2 + r with |r| at most pi/4, and k's quadrant (k mod 4); false when x is not finite.</summary>
    private static bool Reduce(double x, out double r, out long quadrant)
    {
        if (!double.IsFinite(x))
        {
            r = 0;
            quadrant = 0;
            return false;
        }
        // The two-part constant keeps r exact to about 1e-17 for |k| below 2^20.
        var k = Math.Round(x * TwoOverPi);
        r = (x - (k * Pio2Hi)) - (k * Pio2Lo);
        quadrant = (long)k & 3;
        return true;
    }

    public static double Atan(double x)
    {
        if (double.IsNaN(x))
        {
            return double.NaN;
        }
        var negative = x < 0;
        var a = Math.Abs(x);
        var invert = a > 1;
        if (invert)
        {
            a = 1 / a;
        }
        // Two halvings of the angle, atan(a) = 2 atan(a / (1 + sqrt(1 + a^2))), bring a under tan(pi/16) = 0.199.
        a /= 1 + Math.Sqrt(1 + (a * a));
        a /= 1 + Math.Sqrt(1 + (a * a));
        var z = a * a;
        // atan(a) = a (1 - z/3 + z^2/5 - ...) to z^10; the first term left out is below 1e-17.
        var p = (0.0 * z) + (1.0 / 21);
        p = (p * z) + (-1.0 / 19);
        p = (p * z) + (1.0 / 17);
        p = (p * z) + (-1.0 / 15);
        p = (p * z) + (1.0 / 13);
        p = (p * z) + (-1.0 / 11);
        p = (p * z) + (1.0 / 9);
        p = (p * z) + (-1.0 / 7);
        p = (p * z) + (1.0 / 5);
        p = (p * z) + (-1.0 / 3);
        p = (p * z) + 1.0;
        var result = 4 * a * p;
        if (invert)
        {
            result = HalfPi - result;
        }
        return negative ? -result : result;
    }

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y))
        {
            return double.NaN;
        }
        if (x == 0)
        {
            if (y == 0)
            {
                // The platform's answers for the signed zeros: 0, pi or -pi, as the signs say.
                return double.IsNegative(x) ? (double.IsNegative(y) ? -Pi : Pi) : y;
            }
            return y > 0 ? HalfPi : -HalfPi;
        }
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            return Math.Atan2(y, x);
        }
        if (y == 0 && x > 0)
        {
            return y;
        }
        var t = Atan(y / x);
        if (x > 0)
        {
            return t;
        }
        return double.IsNegative(y) ? t - Pi : t + Pi;
    }

    public static double Exp(double x)
    {
        if (double.IsNaN(x))
        {
            return double.NaN;
        }
        if (x > 709.78)
        {
            return double.PositiveInfinity;
        }
        if (x < -745.2)
        {
            return 0;
        }
        // x = k ln 2 + r with |r| <= ln2/2, e^x = 2^k e^r.
        var k = Math.Round(x / (Ln2Hi + Ln2Lo));
        var r = (x - (k * Ln2Hi)) - (k * Ln2Lo);
        // e^r = 1 + r (1 + r/2 (1 + r/3 (...))), to r^14, from the inside out.
        var p = 1 + (1.0 * r * (1.0 / 14));
        p = 1 + (p * r * (1.0 / 13));
        p = 1 + (p * r * (1.0 / 12));
        p = 1 + (p * r * (1.0 / 11));
        p = 1 + (p * r * (1.0 / 10));
        p = 1 + (p * r * (1.0 / 9));
        p = 1 + (p * r * (1.0 / 8));
        p = 1 + (p * r * (1.0 / 7));
        p = 1 + (p * r * (1.0 / 6));
        p = 1 + (p * r * (1.0 / 5));
        p = 1 + (p * r * (1.0 / 4));
        p = 1 + (p * r * (1.0 / 3));
        p = 1 + (p * r * (1.0 / 2));
        p = 1 + (p * r * 1.0);
        return Math.ScaleB(p, (int)k);
    }

    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0)
        {
            return double.NaN;
        }
        if (x == 0)
        {
            return double.NegativeInfinity;
        }
        if (double.IsPositiveInfinity(x))
        {
            return x;
        }
        // x = m 2^e with m in [sqrt(1/2), sqrt(2)); ln m = 2 atanh(s), s = (m - 1) / (m + 1), |s| < 0.172.
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951)
        {
            m /= 2;
            e++;
        }
        var s = (m - 1) / (m + 1);
        var z = s * s;
        var p = (0.0 * z) + (1.0 / 23);
        p = (p * z) + (1.0 / 21);
        p = (p * z) + (1.0 / 19);
        p = (p * z) + (1.0 / 17);
        p = (p * z) + (1.0 / 15);
        p = (p * z) + (1.0 / 13);
        p = (p * z) + (1.0 / 11);
        p = (p * z) + (1.0 / 9);
        p = (p * z) + (1.0 / 7);
        p = (p * z) + (1.0 / 5);
        p = (p * z) + (1.0 / 3);
        var lnM = 2 * (s + (s * z * p));
        return (e * Ln2Hi) + ((e * Ln2Lo) + lnM);
    }

    private static double SinPoly(double r)
    {
        // sin r = r (1 - z/(2 3) (1 - z/(4 5) (...))) with z = r^2, to r^17, for |r| <= pi/4 (the first term left out is below 1e-19).
        var z = r * r;
        var q = 1 - (z * 1.0 * (1.0 / (17 * 16)));
        q = 1 - (z * q * (1.0 / (15 * 14)));
        q = 1 - (z * q * (1.0 / (13 * 12)));
        q = 1 - (z * q * (1.0 / (11 * 10)));
        q = 1 - (z * q * (1.0 / (9 * 8)));
        q = 1 - (z * q * (1.0 / (7 * 6)));
        q = 1 - (z * q * (1.0 / (5 * 4)));
        q = 1 - (z * q * (1.0 / (3 * 2)));
        return r * q;
    }

    private static double CosPoly(double r)
    {
        // cos r = 1 - z/(1 2) (1 - z/(3 4) (...)), to r^18.
        var z = r * r;
        var q = 1 - (z * 1.0 * (1.0 / (18 * 17)));
        q = 1 - (z * q * (1.0 / (16 * 15)));
        q = 1 - (z * q * (1.0 / (14 * 13)));
        q = 1 - (z * q * (1.0 / (12 * 11)));
        q = 1 - (z * q * (1.0 / (10 * 9)));
        q = 1 - (z * q * (1.0 / (8 * 7)));
        q = 1 - (z * q * (1.0 / (6 * 5)));
        q = 1 - (z * q * (1.0 / (4 * 3)));
        q = 1 - (z * q * (1.0 / (2 * 1)));
        return q;
    }
}
