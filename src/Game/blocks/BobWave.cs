namespace BlockHaulers.Game.Blocks;

/// <summary>The bobbing height of floating blocks, worked out once per physics step for all the blocks that share it.</summary>
/// <remarks>
/// Every floating block bobs by the same clock, so the sine of one step is the same for all of them; a match keeps
/// one wave, shared by its block template and so by every copy of it. The value is the one each block would work out
/// on its own, to the bit.
/// </remarks>
public sealed class BobWave
{
    private float _lastArgument = float.NaN;
    private float _lastSine;

    /// <summary>The sine of <paramref name="argument"/>, computed again only when the argument changes.</summary>
    public float Sine(float argument)
    {
        // NaN never equals itself, so the first call computes.
        if (argument != _lastArgument)
        {
            _lastArgument = argument;
            _lastSine = DetMath.Sin(argument);
        }
        return _lastSine;
    }
}
