namespace BlockHaulers.Engine;

/// <summary>A look-ahead peak limiter on interleaved stereo: the output never goes past <see cref="ceiling"/>, and material below it passes unchanged.</summary>
/// <remarks>
/// <para>Each frame's wanted gain is the ceiling over its peak (at most 1). The gain applied to a frame is the least
/// wanted gain of the frames around it (a minimum held over the look-ahead), let back towards 1 slowly by the
/// release, then averaged over the look-ahead so that it ramps down before a peak instead of cutting in on it. The
/// output is delayed by <see cref="latency"/> frames, the look-ahead the ramp needs. The average of a held minimum
/// is never above the minimum it was held from, so a peak is always brought under the ceiling; a last clamp only
/// catches the rounding of floats.</para>
/// <para>Nothing is allocated once it is made.</para>
/// </remarks>
public sealed class Limiter
{
    private readonly int _window;
    private readonly float[] _delay;
    private readonly float[] _wanted;
    private readonly float[] _held;
    private readonly float _release;

    // The window's frames whose wanted gain is less than every later one's, oldest first, as a ring over their slots:
    // its first is the window's least, found without going through the whole window each frame.
    private readonly int[] _leastSlots;
    private int _leastFirst;
    private int _leastCount;
    private int _at;
    private float _releasing = 1f;
    private double _sum;

    /// <param name="ceiling">The highest absolute sample value the output reaches (e.g. 0.891 for -1 dBFS).</param>
    /// <param name="lookAheadFrames">Frames over which the gain ramps down before a peak (a millisecond or two).</param>
    /// <param name="releaseFrames">Frames over which the gain recovers most of the way after a peak.</param>
    public Limiter(float ceiling, int lookAheadFrames, int releaseFrames)
    {
        this.ceiling = Math.Clamp(ceiling, 1e-3f, 1f);
        _window = Math.Max(1, lookAheadFrames);
        _delay = new float[_window * 2];
        _wanted = new float[_window];
        _held = new float[_window];
        _leastSlots = new int[_window];
        Array.Fill(_wanted, 1f);
        Array.Fill(_held, 1f);
        _sum = _window;
        _release = 1f - MathF.Exp(-1f / Math.Max(1, releaseFrames));
    }

    public float ceiling { get; }

    /// <summary>Frames between a frame going in and the same frame coming out.</summary>
    public int latency => _window - 1;

    /// <summary>The gain applied to the latest frame out (1 while nothing is limited).</summary>
    public float gain { get; private set; } = 1f;

    /// <summary>The least gain applied since the last <see cref="ResetLeastGain"/>: how hard the limiter has worked.</summary>
    public float leastGain { get; private set; } = 1f;

    public void ResetLeastGain() => leastGain = 1f;

    /// <summary>Limits interleaved stereo frames in place (each output frame is the input from <see cref="latency"/> frames before).</summary>
    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var slot = _at;
            var wanted = peak > ceiling ? ceiling / peak : 1f;
            _wanted[slot] = wanted;
            var least = Least(slot, wanted);
            // Recovers slowly, but never above what the frames in the window want.
            _releasing = MathF.Min(least, _releasing + (1f - _releasing) * _release);
            _sum += _releasing - _held[slot];
            _held[slot] = _releasing;
            var g = _releasing >= 1f && _sum >= _window - 1e-6 ? 1f : (float)(_sum / _window);
            // In at this frame's place, out from the oldest frame of the window, whose held gain this average covers.
            _delay[slot * 2] = l;
            _delay[slot * 2 + 1] = r;
            _at = slot + 1 == _window ? 0 : slot + 1;
            var outL = _delay[_at * 2];
            var outR = _delay[_at * 2 + 1];
            gain = g;
            leastGain = MathF.Min(leastGain, g);
            stereo[i] = Math.Clamp(outL * g, -ceiling, ceiling);
            stereo[i + 1] = Math.Clamp(outR * g, -ceiling, ceiling);
        }
    }

    /// <summary>The least wanted gain over the window that ends with <paramref name="slot"/>, which now wants <paramref name="wanted"/>.</summary>
    private float Least(int slot, float wanted)
    {
        // The slot's previous frame has left the window.
        if (_leastCount > 0 && _leastSlots[_leastFirst] == slot)
        {
            _leastFirst = _leastFirst + 1 == _window ? 0 : _leastFirst + 1;
            _leastCount--;
        }
        // Frames that want no less than the new one can never be the least again.
        while (_leastCount > 0 && _wanted[_leastSlots[Ring(_leastCount - 1)]] >= wanted)
        {
            _leastCount--;
        }
        _leastSlots[Ring(_leastCount)] = slot;
        _leastCount++;
        return _wanted[_leastSlots[_leastFirst]];
    }

    private int Ring(int offset)
    {
        var i = _leastFirst + offset;
        return i >= _window ? i - _window : i;
    }
}
