namespace BlockHaulers.Engine;

/// <summary>How loud and from which side a sound at a world position is heard by the listener.</summary>
/// <remarks>
/// Full volume up to <c>near</c>, silent from <c>far</c> on, falling off with the square of the way in between (it
/// sounds more natural than a straight line). Pan is the side of the sound in the listener's level right direction,
/// softened near the listener so a sound right beside it does not sit in one ear.
/// </remarks>
public static class SpatialSound
{
    /// <summary>The gain factor (0 to 1) and the pan (-1 left to +1 right) of a sound at <paramref name="at"/>.</summary>
    public static (float gain, float pan) Of(Vector3 listener, Vector3 listenerRight, Vector3 at, float near, float far)
    {
        var offset = at - listener;
        var d = offset.Length();
        var k = far > near ? Math.Clamp((d - near) / (far - near), 0f, 1f) : d <= near ? 0f : 1f;
        var gain = (1f - k) * (1f - k);
        if (d < 1e-4f)
        {
            return (gain, 0f);
        }
        var side = Vector3.Dot(offset / d, listenerRight);
        var soften = Math.Clamp(d / MathF.Max(near, 1e-4f), 0f, 1f);
        return (gain, Math.Clamp(side * 0.8f * soften, -1f, 1f));
    }
}
