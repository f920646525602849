namespace BlockHaulers.Engine;

/// <summary>The clocks of a run, owned by the <see cref="GameHost"/> and advanced by its frame loop.</summary>
/// <remarks>
/// Inside the physics loop <see cref="deltaTime"/> reads the physics step, as physics-step code expects; everywhere
/// else it reads the frame time scaled by <see cref="timeScale"/>.
/// </remarks>
public sealed class GameTime
{
    /// <summary>Scaled game time since the run started, in seconds.</summary>
    public float time => (float)timeAsDouble;

    /// <summary>Game time kept in double precision, so long runs do not drift.</summary>
    public double timeAsDouble { get; internal set; }

    /// <summary>The frame time (scaled), or the physics step inside the physics loop.</summary>
    public float deltaTime { get; internal set; }

    /// <summary>The frame time before scaling.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since start-up, not affected by the time scale.</summary>
    public float realtimeSinceStartup => (float)realtimeAsDouble;

    public double realtimeAsDouble { get; internal set; }

    /// <summary>Frames begun since start-up (1 during the first frame).</summary>
    public long frameCount { get; internal set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Time of the latest physics step.</summary>
    public float fixedTime => (float)fixedTimeAsDouble;

    public double fixedTimeAsDouble { get; internal set; }

    /// <summary>Game time per real time; 1 runs at normal speed.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Most physics steps run in one frame, so a stalled frame cannot fire a burst.</summary>
    public int maxStepsPerFrame { get; set; } = 5;

    /// <summary>True while the physics loop runs.</summary>
    public bool inPhysicsStep { get; internal set; }
}
