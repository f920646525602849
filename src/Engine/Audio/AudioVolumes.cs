namespace BlockHaulers.Engine;

/// <summary>The player's volume settings, each from 0 to 1, and the mute switch.</summary>
public readonly record struct AudioVolumes(float master = 1f, float effects = 1f, float music = 1f, bool muted = false)
{
    public static AudioVolumes Default => new(1f, 1f, 1f, false);

    /// <summary>The factor a sound of <paramref name="category"/> is played with: 0 while muted.</summary>
    public float Of(SoundCategory category)
    {
        if (muted)
        {
            return 0f;
        }
        var part = category == SoundCategory.Music ? music : effects;
        return Math.Clamp(master, 0f, 1f) * Math.Clamp(part, 0f, 1f);
    }
}
