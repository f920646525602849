namespace BlockHaulers.Engine;

/// <summary>Where a collider stands in the physics world.</summary>
internal enum ColliderState
{
    /// <summary>Not registered: inactive, disabled, destroyed, or a template.</summary>
    None,

    /// <summary>Registered but without a presence: waiting for its body to join, or for its own deactivation.</summary>
    Dormant,

    /// <summary>A static collider: its own static body in the world.</summary>
    Static,

    /// <summary>Rides on a rigid body; a solid one is a shape of that body.</summary>
    Attached,
}
