namespace BlockHaulers.Engine;

/// <summary>One playing sound, as handed out by <see cref="IAudio.Play"/>; <see cref="None"/> when nothing plays.</summary>
public readonly record struct VoiceId(int value)
{
    public static VoiceId None => default;

    public bool isNone => value == 0;
}
