using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Audio;

/// <summary>The window's sound device: the mixer's voices played through Raylib's audio device.</summary>
/// <remarks>
/// <para>Every clip becomes one Raylib sound made from its 16-bit PCM, plus one alias of it per voice, so that each
/// voice can play any clip with its own volume, pitch and pan. Raylib's sounds do not loop: <see cref="Poll"/>, once
/// a frame, starts a looped voice again when it has played out (the loops are long, so this happens seldom).</para>
/// <para>Raylib's pan runs from 1 (left) to 0 (right) with 0.5 the centre; the mixer's runs from -1 (left) to +1 (right).</para>
/// <para>The log says once whether the first sound played. A device faster than real time (ALSA's null device) can
/// play a sound out between <c>PlaySound</c> and the next call, when this thread loses the processor for a moment,
/// and a sound played out looks the same as one never started. So one look is not enough: the first sound is looked
/// at as it starts, at every restart of its loop and at every poll, and called silent only after
/// <see cref="FirstSoundPolls"/> polls (or once its voice is taken) without being seen playing.</para>
/// </remarks>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Polls after its start within which the first sound must be seen playing (two seconds at 60 fps).</summary>
    public const int FirstSoundPolls = 120;

    private readonly DebugLog _log;
    private readonly Dictionary<string, Sound[]> _aliases = [];
    private readonly List<Sound> _sounds = [];
    private readonly Sound?[] _playing;
    private readonly bool[] _looping;
    private bool _firstReported;
    private string? _firstName;
    private int _firstVoice = -1;
    private bool _firstSeen;
    private int _firstPolls;

    private RaylibAudioOutput(DebugLog log, int voices)
    {
        _log = log;
        _playing = new Sound?[voices];
        _looping = new bool[voices];
    }

    /// <summary>Opens the audio device; null (after one warning line) when there is none, and the game stays silent.</summary>
    /// <remarks>ALSA's and raylib's own lines about a missing device are held back, so the game's line is the only one; <paramref name="logLevel"/> is raylib's level to go back to.</remarks>
    public static RaylibAudioOutput? Open(DebugLog log, int voices, TraceLogLevel logLevel)
    {
        AlsaErrors.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(logLevel);
        if (!IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened; the game runs silently");
            return null;
        }
        log.Log("audio: sound device ready");
        return new RaylibAudioOutput(log, voices);
    }

    public unsafe void Load(AudioClip clip)
    {
        if (_aliases.ContainsKey(clip.name))
        {
            return;
        }
        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            // Raylib copies the samples into the sound's own buffer, so the array may go once it is loaded.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(sound))
        {
            _log.Warning($"audio: the sound '{clip.name}' could not be loaded");
            return;
        }
        _sounds.Add(sound);
        var aliases = new Sound[_playing.Length];
        for (var i = 0; i < aliases.Length; i++)
        {
            aliases[i] = LoadSoundAlias(sound);
        }
        _aliases.Add(clip.name, aliases);
    }

    public void Start(int voice, AudioClip clip, bool loop, float gain, float pan, float pitch)
    {
        Stop(voice);
        if (!_aliases.TryGetValue(clip.name, out var aliases))
        {
            return;
        }
        var sound = aliases[voice];
        Set(sound, gain, pan, pitch);
        PlaySound(sound);
        _playing[voice] = sound;
        _looping[voice] = loop;
        if (_firstName is null)
        {
            _firstName = clip.name;
            _firstVoice = voice;
            _firstSeen = IsSoundPlaying(sound);
        }
    }

    public void Apply(int voice, float gain, float pan, float pitch)
    {
        if (_playing[voice] is { } sound)
        {
            Set(sound, gain, pan, pitch);
        }
    }

    public void Stop(int voice)
    {
        if (_playing[voice] is { } sound)
        {
            StopSound(sound);
        }
        if (voice == _firstVoice)
        {
            _firstVoice = -1;
        }
        _playing[voice] = null;
        _looping[voice] = false;
    }

    /// <summary>Once a frame: looped voices that have played out start again.</summary>
    public void Poll()
    {
        for (var i = 0; i < _playing.Length; i++)
        {
            if (_playing[i] is not { } sound)
            {
                continue;
            }
            if (_looping[i] && !IsSoundPlaying(sound))
            {
                PlaySound(sound);
            }
            if (i == _firstVoice && !_firstSeen)
            {
                _firstSeen = IsSoundPlaying(sound);
            }
        }
        if (!_firstReported && _firstName is not null && (_firstSeen || _firstVoice < 0 || ++_firstPolls >= FirstSoundPolls))
        {
            ReportFirstSound();
        }
    }

    private void ReportFirstSound()
    {
        _firstReported = true;
        _log.Log($"audio: first sound '{_firstName}' {(_firstSeen ? "is playing" : "did not start")}");
    }

    public void Dispose()
    {
        if (!_firstReported && _firstName is not null)
        {
            // A run shorter than the wait still says what it saw.
            ReportFirstSound();
        }
        foreach (var aliases in _aliases.Values)
        {
            foreach (var alias in aliases)
            {
                UnloadSoundAlias(alias);
            }
        }
        foreach (var sound in _sounds)
        {
            UnloadSound(sound);
        }
        _aliases.Clear();
        _sounds.Clear();
        CloseAudioDevice();
    }

    private static void Set(Sound sound, float gain, float pan, float pitch)
    {
        SetSoundVolume(sound, Math.Clamp(gain, 0f, 1f));
        SetSoundPitch(sound, Math.Clamp(pitch, 0.1f, 4f));
        SetSoundPan(sound, Math.Clamp(0.5f - 0.5f * pan, 0f, 1f));
    }
}
