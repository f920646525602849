namespace BlockHaulers.Engine;

/// <summary>Where a wheel touches the ground, and how it slips there.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;

    /// <summary>The suspension's push on the ground, newtons.</summary>
    public float force;

    /// <summary>Slip along the tyre's rolling direction: positive while the wheel spins faster than the ground moves.</summary>
    public float forwardSlip;

    /// <summary>Slip across the tyre: the sideways ground speed over the tyre's ground speed (at least 1 m/s).</summary>
    public float sidewaysSlip;

    /// <summary>The collider under the wheel (its tag tells a ramp from a platform).</summary>
    public Collider collider;
}
