namespace BlockHaulers.Engine;

/// <summary>What a ray cast hit: the point, the surface normal, the distance along the ray and the collider.</summary>
/// <remarks>Filled only when <see cref="PhysicsWorld.Raycast"/> returns true. A ray that starts inside a box hits it at
/// distance 0 at its origin, with the normal pointing back along the ray.</remarks>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>The rigid body the hit collider moves with, or null for a static collider.</summary>
    public readonly RigidBody? rigidbody => collider?.attachedRigidbody;
}
