namespace BlockHaulers.Engine;

/// <summary>A tyre's grip as a function of slip: rising to an extremum, then falling to an asymptote.</summary>
/// <remarks>
/// <see cref="Evaluate"/> gives the friction coefficient (times <see cref="stiffness"/>): linear from 0 to the extremum,
/// then linear down to the asymptote, flat beyond it. Wheels grip with the extremum value until the slip passes the
/// extremum slip, so a tyre holds firmly until it breaks away and then slides with less grip.
/// </remarks>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new()
    {
        extremumSlip = 0.4f,
        extremumValue = 1f,
        asymptoteSlip = 0.8f,
        asymptoteValue = 0.5f,
        stiffness = 1f,
    };

    public static WheelFrictionCurve DefaultSideways => new()
    {
        extremumSlip = 0.2f,
        extremumValue = 1f,
        asymptoteSlip = 0.5f,
        asymptoteValue = 0.75f,
        stiffness = 1f,
    };

    /// <summary>The coefficient for a slip (its sign ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= extremumSlip)
        {
            value = extremumSlip > 0f ? extremumValue * slip / extremumSlip : extremumValue;
        }
        else if (slip < asymptoteSlip)
        {
            var t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else
        {
            value = asymptoteValue;
        }
        return value * stiffness;
    }

    /// <summary>The grip a tyre can give at this slip: the extremum value up to the extremum slip, the curve beyond.</summary>
    public readonly float Grip(float slip) =>
        MathF.Abs(slip) <= extremumSlip ? extremumValue * stiffness : Evaluate(slip);
}
