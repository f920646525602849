using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Audio;

/// <summary>The window's sound device: the mixer's voices summed in our own code (<see cref="StreamMixer"/>) into one Raylib audio stream.</summary>
/// <remarks>
/// <para>Raylib would mix separate sounds itself, past any limiter of ours; so every voice is summed, limited below
/// full scale and turned into 16-bit stereo here, and Raylib only plays the result. <see cref="Poll"/>, once a frame,
/// refills each half of the stream's buffer that the card has played, but never gets further ahead of the wall clock
/// than the buffer holds: a device faster than real time (ALSA's null device) then hears gaps of silence rather than
/// the music running on ahead of the game.</para>
/// <para>The log says once whether the first effect and the first music played: a sound is playing once some of its
/// samples have been handed to the card, and called silent after <see cref="FirstSoundPolls"/> polls without.</para>
/// </remarks>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Polls after its start within which the first sound must be heard (two seconds at 60 fps).</summary>
    public const int FirstSoundPolls = 120;

    public const int SampleRate = 44100;

    /// <summary>Frames in each half of the stream's buffer (93 ms): enough to ride over a slow frame.</summary>
    public const int BufferFrames = 4096;

    private readonly DebugLog _log;
    private readonly StreamMixer _mixer;
    private readonly AudioStream _stream;
    private readonly short[] _pcm = new short[BufferFrames * 2];
    private readonly float[] _scratch = new float[BufferFrames * 2];
    private readonly FirstSound[] _first = [new("first sound"), new("first music")];
    private long _framesFed;
    private FileStream? _tap;
    private double _startedAt = double.NaN;

    private RaylibAudioOutput(DebugLog log, int voices, AudioStream stream)
    {
        _log = log;
        _mixer = new StreamMixer(voices, SampleRate);
        _stream = stream;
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
        SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = LoadAudioStream(SampleRate, 16, 2);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            log.Warning("audio: the sound stream could not be opened; the game runs silently");
            return null;
        }
        PlayAudioStream(stream);
        log.Log("audio: sound device ready");
        return new RaylibAudioOutput(log, voices, stream);
    }

    /// <summary>Writes everything handed to the card from now on to <paramref name="path"/>, a 16-bit stereo WAV (to measure the mix).</summary>
    public void RecordTo(string path)
    {
        _tap = File.Create(path);
        // The header's sizes are written on closing, once they are known.
        _tap.Write(new byte[44]);
    }

    public void Load(AudioClip clip) => _mixer.Load(clip);

    public void Start(int voice, AudioClip clip, bool loop, float gain, float pan, float pitch)
    {
        _mixer.Start(voice, clip, loop, gain, pan, pitch);
        _first[clip.category == SoundCategory.Music ? 1 : 0].Started(clip.name, voice);
    }

    public void Apply(int voice, float gain, float pan, float pitch) => _mixer.Apply(voice, gain, pan, pitch);

    public void Pause(int voice, bool paused) => _mixer.Pause(voice, paused);

    public void Stop(int voice)
    {
        _mixer.Stop(voice);
        foreach (var first in _first)
        {
            first.Stopped(voice);
        }
    }

    /// <summary>Once a frame, with the loop's wall clock: hands the card the mix it has room for.</summary>
    public unsafe void Poll(double realSeconds)
    {
        if (double.IsNaN(_startedAt))
        {
            _startedAt = realSeconds;
        }
        // Two buffers ahead of the clock at most: the card's own two halves.
        var allowed = (long)((realSeconds - _startedAt) * SampleRate) + 2L * BufferFrames;
        while (_framesFed + BufferFrames <= allowed && IsAudioStreamProcessed(_stream))
        {
            _mixer.Render(_pcm, _scratch);
            fixed (short* data = _pcm)
            {
                UpdateAudioStream(_stream, data, BufferFrames);
            }
            _framesFed += BufferFrames;
            _tap?.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pcm.AsSpan()));
            foreach (var first in _first)
            {
                first.Heard(_mixer);
            }
        }
        foreach (var first in _first)
        {
            if (first.Due())
            {
                first.Report(_log);
            }
        }
    }

    public void Dispose()
    {
        foreach (var first in _first)
        {
            if (first.Pending())
            {
                // A run shorter than the wait still says what it saw.
                first.Report(_log);
            }
        }
        if (_tap is not null)
        {
            WavHeader.Write(_tap, SampleRate, channels: 2);
            _tap.Dispose();
        }
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }

    /// <summary>Whether the first sound of a kind was heard: some of its samples handed to the card.</summary>
    private sealed class FirstSound(string what)
    {
        private string? _name;
        private int _voice = -1;
        private bool _seen;
        private bool _reported;
        private int _polls;

        public void Started(string name, int voice)
        {
            if (_name is null)
            {
                _name = name;
                _voice = voice;
            }
        }

        public void Stopped(int voice)
        {
            if (voice == _voice && !_seen)
            {
                _voice = -1;
            }
        }

        public void Heard(StreamMixer mixer)
        {
            if (_voice >= 0 && !_seen && mixer.FramesPlayed(_voice) > 0)
            {
                _seen = true;
            }
        }

        public bool Pending() => !_reported && _name is not null;

        public bool Due() => Pending() && (_seen || _voice < 0 || ++_polls >= FirstSoundPolls);

        public void Report(DebugLog log)
        {
            _reported = true;
            log.Log($"audio: {what} '{_name}' {(_seen ? "is playing" : "did not start")}");
        }
    }
}
