namespace BlockHaulers.Engine;

/// <summary>A sound as mono PCM samples in [-1, 1], made in code and handed to the audio layer by name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, SoundCategory category = SoundCategory.Effects)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
        this.category = category;
    }

    public string name { get; }

    public int sampleRate { get; }

    public float[] samples { get; }

    /// <summary>Which of the two volume settings (effects or music) it follows.</summary>
    public SoundCategory category { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float duration => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    /// <summary>The samples as signed 16-bit PCM, clamped, for a device that wants integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }
}

/// <summary>The volume setting a sound follows.</summary>
public enum SoundCategory
{
    Effects,
    Music,
}
