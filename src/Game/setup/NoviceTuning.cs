namespace BlockHaulers.Game.Setup;

/// <summary>
/// The limits of a person in a first match, as the newcomer model plays them: what it sees, how late, how well it aims
/// and how fast its hands are. No difficulty level changes them: they describe the player, not the opponents.
/// </summary>
public sealed class NoviceTuning
{
    /// <summary>Seconds between seeing the screen and acting on it: it acts on the picture this old.</summary>
    public float reactionDelay = 0.25f;

    /// <summary>Spread of its aim's error in degrees (the standard deviation of a bell-shaped draw), drawn afresh every <see cref="aimRedrawSeconds"/> or so.</summary>
    public float aimErrorDegrees = 10f;

    /// <summary>Seconds the aim's error is kept before a new one is drawn, give or take <see cref="aimRedrawJitter"/> of it.</summary>
    public float aimRedrawSeconds = 1f;
    public float aimRedrawJitter = 0.25f;

    /// <summary>Keyboard: the shortest hold of a key (seconds), and at most this many changes of the held keys a second.</summary>
    public float minKeyHold = 0.1f;
    public float maxKeyChangesPerSecond = 5f;

    /// <summary>
    /// Keyboard, degrees on screen: with the follow camera, the target this near the nose is steered for no more, only
    /// driven at; with a fixed view, a target this near a key's direction is that key alone.
    /// </summary>
    public float keySteerDeadZone = 10f;

    /// <summary>Pointer: at most this many moves of the hand a second (the pointer's place or its button).</summary>
    public float maxPointerMovesPerSecond = 10f;

    /// <summary>Pointer: screen pixels from the car at which it holds the pointer in the goal's direction.</summary>
    public float pointerReach = 150f;

    /// <summary>Water seen this far ahead of the nose (world units) makes it let go of the throttle, unless it is running for its ramp.</summary>
    public float edgeLookAhead = 3f;

    /// <summary>The platform is thought of as this many parts a side; with nothing to do in view it heads for the part it saw longest ago.</summary>
    public int exploreCells = 4;

    /// <summary>The ramp: it first drives to a point this far before the ramp on its lane, then runs at this far past its middle.</summary>
    public float rampLineUp = 10f;
    public float rampRunPast = 3f;

    /// <summary>Within this of the line-up point (world units) it turns for the run; this far across the lane while running, it lines up again.</summary>
    public float rampLineUpReach = 2.5f;
    public float rampLaneHalfWidth = 2f;

    /// <summary>Salt of its own generator's stream, derived from the run's seed.</summary>
    public int randomSalt = 0x4E0B;
}
