namespace BlockHaulers.Engine;

/// <summary>A wheel's suspension spring: stiffness, damping and the share of travel it rests at.</summary>
/// <remarks><see cref="targetPosition"/> is the compressed share of the travel (0 fully out, 1 fully in) that the tuning aims for at rest.</remarks>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    public float spring;
    public float damper;
    public float targetPosition;
}
