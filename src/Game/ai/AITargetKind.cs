namespace BlockHaulers.Game.Ai;

/// <summary>What the point a computer driver heads for is.</summary>
public enum AITargetKind
{
    /// <summary>None chosen yet.</summary>
    None,

    /// <summary>On the line from the car through one of its own blocks.</summary>
    Block,

    /// <summary>One of its own building slots.</summary>
    Slot,

    /// <summary>A random point of the platform, when no own block is in reach.</summary>
    Roaming,

    /// <summary>A point that puts the car where it can turn onto a block or slot too close to make in one turn.</summary>
    LineUp,

    /// <summary>The points in front of its own ramp.</summary>
    RampLineUp,

    /// <summary>Over its own ramp.</summary>
    Ramp,

    /// <summary>Where the car was put back after a respawn.</summary>
    RespawnPoint,
}
