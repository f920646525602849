namespace BlockHaulers.Game.Cars;

/// <summary>A police car: once a radar has picked a suspect it drives at full throttle and steers at it every frame.</summary>
/// <remarks>Its per-frame step replaces the pickup's (no guide arrow); its physics step is the car's own.</remarks>
public sealed class PoliceCar : CarController
{
    public CarController? suspectCar;
    public bool isChasing;
    public int platformIndex;

    /// <summary>Suspects picked by the radars (for the run's report).</summary>
    public int chases;

    public override void OnFrame()
    {
        if (isChasing)
        {
            Chasing();
        }
    }

    /// <summary>One steering update towards the suspect: full lock once it is maxSteerAngle or more off the nose.</summary>
    public void Chasing()
    {
        verticalInput = 1f;
        canMove = true;
        var a = MathEx.SignedAngle(suspectCar!.transform.position - transform.position, transform.forward);
        var max = carProperties.maxSteerAngle;
        a = Math.Clamp(a, -max, max);
        horizontalInput = -(a / max);
    }
}
