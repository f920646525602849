namespace BlockHaulers.Engine;

/// <summary>An engine part that acts on bodies every physics step, just before the world steps.</summary>
/// <remarks>
/// Runs after every behaviour's <see cref="IPhysicsStep.OnPhysicsStep"/> and after moved colliders and teleported
/// bodies have been brought into the world. All participants sense first (in the order they joined), then all apply,
/// so that, for example, the four wheels of a car read the same state before any of them pushes the body.
/// Join with <see cref="PhysicsWorld.AddPreStep"/> when active and leave with <see cref="PhysicsWorld.RemovePreStep"/>.
/// </remarks>
internal interface IPhysicsPreStep
{
    /// <summary>Reads the world (ray casts, body velocities) for this step.</summary>
    void PreStepSense(float dt);

    /// <summary>Applies what <see cref="PreStepSense"/> decided (impulses on bodies).</summary>
    void PreStepApply(float dt);
}
