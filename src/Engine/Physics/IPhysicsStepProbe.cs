namespace BlockHaulers.Engine;

/// <summary>Hears the boundaries between the parts of one physics step, for the benchmarks' cost breakdown.</summary>
/// <remarks>
/// <see cref="PhysicsWorld.Step"/> calls <see cref="Mark"/> at <see cref="PhysicsStepMark.Begin"/>, after each part, and
/// at <see cref="PhysicsStepMark.End"/>, on the stepping thread. Nothing in the game sets a probe; with none set a step
/// pays one null check per boundary.
/// </remarks>
internal interface IPhysicsStepProbe
{
    void Mark(PhysicsStepMark mark);
}
