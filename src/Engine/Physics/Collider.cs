namespace BlockHaulers.Engine;

/// <summary>A collision volume of a scene object: solid, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor, or null.</summary>
    public RigidBody? attachedRigidbody => GetComponentInParent<RigidBody>();
}
