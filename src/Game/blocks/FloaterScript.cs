namespace BlockHaulers.Game.Blocks;

/// <summary>Bobs a block up and down around the spot where it was created.</summary>
/// <remarks>
/// The rest position is the block's world position before its first frame. Every frame, while <see cref="canFloat"/>
/// is on, the block is put at the rest position raised by <c>amplitude * sin(t * pi * frequency)</c>, with t the time
/// of the latest physics step: all blocks share that clock, so equal frequencies bob in phase, and the height only
/// changes once a physics step has passed. While it is off nothing is written, so other animations may move the block.
/// </remarks>
public sealed class FloaterScript : Behaviour, IFrameUpdate
{
    public float amplitude = 0.5f;
    public float frequency = 1f;
    public bool canFloat;

    /// <summary>The wave the match's blocks share; without one a block works its height out alone.</summary>
    public BobWave? wave;

    private Vec3 _posOffset;

    // The host's clock, taken once: every block on the ground reads it every frame.
    private GameTime _clock = null!;

    protected override void OnFirstFrame()
    {
        _posOffset = transform.position;
        _clock = time;
    }

    public void OnFrame()
    {
        if (!canFloat)
        {
            return;
        }
        // Built in a local, not a field: writing one lane of a stored vector and reading the whole back stalls the
        // store buffer, and this runs for every block on the ground every frame.
        var at = _posOffset;
        var argument = _clock.fixedTime * 3.1415927f * frequency;
        at.Y = _posOffset.Y + amplitude * (wave is null ? DetMath.Sin(argument) : wave.Sine(argument));
        transform.position = at;
    }
}
