namespace BlockHaulers.Game.Feedback;

/// <summary>One of the music's looped tracks: its voice and the level it fades towards.</summary>
internal sealed class MusicTrack(string name, float fullVolume)
{
    public string name { get; } = name;

    public VoiceId voice { get; private set; }

    /// <summary>Where the fade stands, 0 (silent) to 1 (full), and where it is going.</summary>
    public float level { get; private set; }

    public float target { get; set; }

    public bool IsPlaying(IAudio audio) => audio.IsPlaying(voice);

    /// <summary>Starts the loop from silence (it fades in as <see cref="target"/> asks).</summary>
    public void Start(IAudio audio)
    {
        level = 0f;
        voice = audio.Play(name, 0f, loop: true);
    }

    /// <summary>Moves the fade by <paramref name="step"/> towards its target and hands the volume on.</summary>
    public void Fade(IAudio audio, float step)
    {
        level = target > level ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
        audio.Set(voice, level * fullVolume, 1f);
    }

    public void Stop(IAudio audio)
    {
        audio.Stop(voice);
        voice = VoiceId.None;
        level = 0f;
    }
}
