namespace BlockHaulers.Engine;

/// <summary>A rigid body that moves its scene object under forces, contacts and gravity.</summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public Vector3 angularVelocity;
}
