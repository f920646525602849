namespace BlockHaulers.Engine;

/// <summary>The loudness of a note over its length: a straight rise over <c>attack</c> seconds, then a fall to silence at its end.</summary>
/// <remarks><c>decayPower</c> 1 falls in a straight line; larger values fall fast first and trail off, like a struck thing.</remarks>
public readonly record struct Envelope(float attack, float decayPower = 1f, float sustain = 0f)
{
    /// <summary>The factor (0 to 1) at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length || length <= 0f)
        {
            return 0f;
        }
        if (t < attack)
        {
            return t / attack;
        }
        // Held at full for the sustain share of what follows the rise, then falling away.
        var rest = length - attack;
        var held = rest * Math.Clamp(sustain, 0f, 1f);
        var u = t - attack;
        if (u < held)
        {
            return 1f;
        }
        var k = rest - held > 0f ? (u - held) / (rest - held) : 1f;
        return MathF.Pow(1f - k, decayPower);
    }
}
