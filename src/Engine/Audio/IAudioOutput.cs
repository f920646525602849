namespace BlockHaulers.Engine;

/// <summary>The device under the <see cref="AudioMixer"/>: plays clips on numbered voices with a gain, a pan and a pitch.</summary>
/// <remarks>Pan runs from -1 (left) through 0 (centre) to +1 (right). The app's device is Raylib's; headless runs record.</remarks>
public interface IAudioOutput
{
    /// <summary>Makes a clip ready to play (called once per clip).</summary>
    void Load(AudioClip clip);

    void Start(int voice, AudioClip clip, bool loop, float gain, float pan, float pitch);

    void Apply(int voice, float gain, float pan, float pitch);

    /// <summary>Holds a voice where it is (silent), or lets it go on from there.</summary>
    void Pause(int voice, bool paused);

    void Stop(int voice);
}
