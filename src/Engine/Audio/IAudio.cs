namespace BlockHaulers.Engine;

/// <summary>What behaviours may ask of the sound: play a named clip once or looped, flat or at a world position, change or stop it.</summary>
/// <remarks>
/// A sound at a world position is attenuated and panned by its distance and side from the listener, which follows the
/// camera. Only a few voices play at once; when all are busy, the quietest sound (the new one included) is dropped.
/// Every request is counted by name, whether or not it is heard.
/// </remarks>
public interface IAudio
{
    /// <summary>Starts a clip; returns its voice, or <see cref="VoiceId.None"/> when it was dropped or is unknown.</summary>
    VoiceId Play(string name, float volume = 1f, float pitch = 1f, bool loop = false, Vector3? at = null);

    /// <summary>Changes a playing voice's volume, pitch and (for a positioned sound) position.</summary>
    void Set(VoiceId voice, float volume, float pitch, Vector3? at = null);

    /// <summary>Stops a voice; a voice that has ended already is ignored.</summary>
    void Stop(VoiceId voice);

    bool IsPlaying(VoiceId voice);

    /// <summary>Holds a voice silent where it is (it does not age), or lets it go on.</summary>
    void Pause(VoiceId voice, bool paused);

    /// <summary>Places the listener: its position and the direction it faces.</summary>
    void SetListener(Vector3 position, Vector3 forward);

    /// <summary>The player's volume settings; a change applies to the sounds already playing.</summary>
    AudioVolumes volumes { get; set; }

    /// <summary>How many times each sound was asked for, by name.</summary>
    IReadOnlyDictionary<string, int> requests { get; }
}
