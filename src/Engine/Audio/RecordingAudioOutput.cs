namespace BlockHaulers.Engine;

/// <summary>The silent device of headless runs and tests: plays nothing and remembers what it was asked.</summary>
/// <remarks>Keeps counts and the latest <see cref="Capacity"/> starts, so a long run does not grow it.</remarks>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int Capacity = 256;

    private readonly AudioStart[] _starts = new AudioStart[Capacity];
    private readonly HashSet<string> _loaded = [];
    private readonly Dictionary<int, AudioStart> _voices = [];

    /// <summary>Starts, stops and changes asked for so far.</summary>
    public int startCount { get; private set; }
    public int stopCount { get; private set; }
    public int applyCount { get; private set; }

    /// <summary>Clips loaded, by name.</summary>
    public IReadOnlySet<string> loaded => _loaded;

    /// <summary>The latest starts, oldest first (at most <see cref="Capacity"/>).</summary>
    public IEnumerable<AudioStart> recentStarts
    {
        get
        {
            var n = Math.Min(startCount, Capacity);
            for (var i = startCount - n; i < startCount; i++)
            {
                yield return _starts[i % Capacity];
            }
        }
    }

    public void Load(AudioClip clip) => _loaded.Add(clip.name);

    /// <summary>What the voice plays now, with its latest gain, pan and pitch; null when it is silent.</summary>
    public AudioStart? Voice(int voice) => _voices.TryGetValue(voice, out var v) ? v : null;

    /// <summary>The voice playing <paramref name="name"/> now (the first found), or null.</summary>
    public AudioStart? Playing(string name)
    {
        foreach (var v in _voices.Values)
        {
            if (v.name == name)
            {
                return v;
            }
        }
        return null;
    }

    public void Start(int voice, AudioClip clip, bool loop, float gain, float pan, float pitch)
    {
        var start = new AudioStart(voice, clip.name, loop, gain, pan, pitch);
        _starts[startCount % Capacity] = start;
        _voices[voice] = start;
        startCount++;
    }

    public void Apply(int voice, float gain, float pan, float pitch)
    {
        applyCount++;
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { gain = gain, pan = pan, pitch = pitch };
        }
    }

    public void Pause(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { paused = paused };
        }
    }

    public void Stop(int voice)
    {
        stopCount++;
        _voices.Remove(voice);
    }
}

/// <summary>One start as the recording device saw it.</summary>
public readonly record struct AudioStart(int voice, string name, bool loop, float gain, float pan, float pitch, bool paused = false);
