/*
 * Derives each listed wheel's spring, damper, force point and travel from the mass it currently
 * carries, so changed tuning fields take effect on the next frame.
 */
namespace BlockHaulers.Game.Cars;

/// <summary>Retunes a car's suspension every frame from a natural frequency and a damping ratio.</summary>
public sealed class EasySuspension : Behaviour, IFrameUpdate
{
    public List<WheelCollider> wheelColliders = [];
    public RigidBody rigidbody = null!;
    public float naturalFrequency = 10f;
    public float dampingRatio = 0.8f;
    public float forceShift = 0.03f;
    public bool setSuspensionDistance = true;

    public void OnFrame()
    {
        var gravity = scene.physics.gravity.Length();
        foreach (var w in wheelColliders)
        {
            var spring = w.suspensionSpring;
            var m = w.sprungMass;
            // Stiffness works out as mass times frequency squared: mass 100 at frequency 10 gives
            // 10000, and damping ratio 0.8 then gives a damper of 1600.
            var root = MathF.Sqrt(m) * naturalFrequency;
            spring.spring = root * root;
            spring.damper = 2f * dampingRatio * MathF.Sqrt(spring.spring * m);
            w.suspensionSpring = spring;

            var h = transform.InverseTransformPoint(w.transform.position).Y;
            w.forceAppPointDistance = rigidbody.centerOfMass.Y - h + w.radius - forceShift;
            // Requiring a positive target keeps zero out of the divisor; gravity 10, target 0.5
            // and frequency 10 give 0.2.
            if (spring.targetPosition > 0f && setSuspensionDistance)
            {
                w.suspensionDistance = m * gravity / (spring.targetPosition * spring.spring);
            }
        }
    }
}
