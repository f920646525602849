namespace BlockHaulers.Engine;

/// <summary>The boundaries of one physics step that an <see cref="IPhysicsStepProbe"/> hears, in order.</summary>
internal enum PhysicsStepMark
{
    /// <summary>The step begins (before the sync).</summary>
    Begin,

    /// <summary>Colliders, bodies and mass are in sync with the scene.</summary>
    Synced,

    /// <summary>The pre-step participants (wheels) have sensed and pushed.</summary>
    PreStepped,

    /// <summary>Gravity, forces and kinematic targets are applied and the Jitter world has stepped.</summary>
    WorldStepped,

    /// <summary>Bodies have written their poses to their transforms.</summary>
    WrittenBack,

    /// <summary>This step's trigger pairs are found and told apart into leaves, enters and stays.</summary>
    TriggersFound,

    /// <summary>Trigger events are delivered (and respawns teleported): the step is over.</summary>
    End,
}
