namespace BlockHaulers.Engine;

/// <summary>A buffer of mono samples that notes and noise bursts are mixed into, to make a sound in code.</summary>
/// <remarks>
/// Times are in seconds from the buffer's start; anything past its end is cut. <see cref="ToClip"/> scales the mix
/// down if it peaks above the given level, so a clip never clips. Noise comes from a generator of the buffer's own,
/// so the same recipe always makes the same samples.
/// </remarks>
public sealed class SynthBuffer
{
    private readonly float[] _data;
    private uint _noise;

    public SynthBuffer(float seconds, int sampleRate = 22050, uint noiseSeed = 0x9E3779B9u)
    {
        this.sampleRate = sampleRate;
        _data = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        _noise = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int sampleRate { get; }

    public int length => _data.Length;

    /// <summary>One oscillator note whose frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public SynthBuffer Tone(float start, float seconds, float fromHz, float toHz, Waveform wave, float amplitude, Envelope envelope)
    {
        var first = (int)(start * sampleRate);
        var count = (int)(seconds * sampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < _data.Length; i++)
        {
            var t = i / (float)sampleRate;
            var f = fromHz + (toHz - fromHz) * (i / (float)Math.Max(1, count));
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            if (first + i >= 0)
            {
                _data[first + i] += amplitude * envelope.At(t, seconds) * Wave(wave, (float)phase);
            }
        }
        return this;
    }

    /// <summary>
    /// A burst of noise; <paramref name="smoothing"/> from 0 (hiss) towards 1 (rumble) keeps only the low part,
    /// by a one-pole low-pass filter.
    /// </summary>
    public SynthBuffer Noise(float start, float seconds, float amplitude, float smoothing, Envelope envelope)
    {
        var first = (int)(start * sampleRate);
        var count = (int)(seconds * sampleRate);
        var a = Math.Clamp(smoothing, 0f, 0.999f);
        var low = 0f;
        // A heavily filtered noise is much quieter than raw noise: bring it back towards the asked level.
        var makeUp = 1f / MathF.Sqrt((1f - a) / (1f + a));
        for (var i = 0; i < count && first + i < _data.Length; i++)
        {
            low = a * low + (1f - a) * NextNoise();
            if (first + i >= 0)
            {
                _data[first + i] += amplitude * envelope.At(i / (float)sampleRate, seconds) * low * makeUp;
            }
        }
        return this;
    }

    /// <summary>The finished sound: scaled down so that its peak is at most <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, SoundCategory category = SoundCategory.Effects, float peak = 0.9f)
    {
        var max = 0f;
        for (var i = 0; i < _data.Length; i++)
        {
            if (!float.IsFinite(_data[i]))
            {
                _data[i] = 0f;
            }
            max = MathF.Max(max, MathF.Abs(_data[i]));
        }
        var samples = (float[])_data.Clone();
        if (max > peak)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        return new AudioClip(name, sampleRate, samples, category);
    }

    private static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => 2f * phase - 1f,
    };

    private float NextNoise()
    {
        // xorshift32: cheap, and the same every run.
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
