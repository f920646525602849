namespace BlockHaulers.Engine;

/// <summary>A device made in code: sums its voices, with their gain and pan, into one stereo stream through a <see cref="Limiter"/>.</summary>
/// <remarks>
/// <para>The window hands the stream to the sound card as it is asked for it; a test reads it directly. Because every
/// voice passes through one limiter, the sum of many loud sounds never reaches full scale, which separate voices
/// mixed by the card could.</para>
/// <para>Clips are read at their own rate and pitch with linear interpolation. A change of gain or pan ramps over
/// <see cref="rampFrames"/> frames, so the mixer's once-a-frame changes do not click; a paused voice ramps to
/// silence and then holds its place. Rendering allocates nothing.</para>
/// </remarks>
public sealed class StreamMixer : IAudioOutput
{
    /// <summary>-1 dBFS: the loudest the stream ever gets.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly Voice[] _voices;

    // Kept apart from the voices, so a sound that has played out still shows that it was heard.
    private readonly long[] _played;
    private readonly Limiter _limiter;

    public StreamMixer(int voices, int sampleRate = 44100, float ceiling = DefaultCeiling)
    {
        _voices = new Voice[Math.Max(1, voices)];
        _played = new long[_voices.Length];
        this.sampleRate = sampleRate;
        rampFrames = Math.Max(1, sampleRate / 200);
        // A look-ahead of 1.5 ms ramps the gain down before a peak; it recovers over a fifth of a second.
        _limiter = new Limiter(ceiling, Math.Max(1, sampleRate * 3 / 2000), sampleRate / 5);
    }

    /// <summary>Output frames (one sample per channel) a second.</summary>
    public int sampleRate { get; }

    /// <summary>Frames over which a change of gain or pan, a pause and a stop are ramped.</summary>
    public int rampFrames { get; }

    public Limiter limiter => _limiter;

    public int voiceCount => _voices.Length;

    public void Load(AudioClip clip)
    {
        // Clips are read straight from the mixer's own copy: nothing to prepare.
    }

    public void Start(int voice, AudioClip clip, bool loop, float gain, float pan, float pitch)
    {
        if ((uint)voice >= (uint)_voices.Length)
        {
            return;
        }
        _played[voice] = 0;
        gain = Math.Max(0f, gain);
        pan = Math.Clamp(pan, -1f, 1f);
        _voices[voice] = new Voice
        {
            clip = clip,
            loop = loop,
            gain = gain,
            pan = pan,
            pitch = pitch,
            // A new sound starts at its own level: its clip begins from silence or near it, and a ramp would blunt its attack.
            currentL = gain * Left(pan),
            currentR = gain * Right(pan),
        };
    }

    public void Apply(int voice, float gain, float pan, float pitch)
    {
        if ((uint)voice < (uint)_voices.Length && _voices[voice].clip is not null)
        {
            ref var v = ref _voices[voice];
            v.gain = Math.Max(0f, gain);
            v.pan = Math.Clamp(pan, -1f, 1f);
            v.pitch = pitch;
        }
    }

    public void Pause(int voice, bool paused)
    {
        if ((uint)voice < (uint)_voices.Length)
        {
            _voices[voice].paused = paused;
        }
    }

    public void Stop(int voice)
    {
        if ((uint)voice < (uint)_voices.Length && _voices[voice].clip is not null)
        {
            // Faded out over a ramp, then freed: a sound cut mid-wave would click.
            _voices[voice].stopping = true;
        }
    }

    /// <summary>The voice's place in its clip, in the clip's samples (0 for a silent voice).</summary>
    public double PositionOf(int voice) => (uint)voice < (uint)_voices.Length ? _voices[voice].position : 0;

    /// <summary>Output frames the voice's latest sound has sounded in since it started (played out or not).</summary>
    public long FramesPlayed(int voice) => (uint)voice < (uint)_played.Length ? _played[voice] : 0;

    /// <summary>Whether a voice still has something to play.</summary>
    public bool IsBusy(int voice) => (uint)voice < (uint)_voices.Length && _voices[voice].clip is not null;

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right), limited.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].clip is not null)
            {
                _played[i] += MixVoice(ref _voices[i], stereo);
            }
        }
        _limiter.Process(stereo);
    }

    /// <summary>Mixes the next frames as signed 16-bit samples, through <paramref name="scratch"/> (at least as long).</summary>
    public void Render(Span<short> stereo, Span<float> scratch)
    {
        var work = scratch[..stereo.Length];
        Render(work);
        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = (short)MathF.Round(Math.Clamp(work[i], -1f, 1f) * short.MaxValue);
        }
    }

    /// <summary>Adds one voice into the block; returns the frames it sounded in.</summary>
    private int MixVoice(ref Voice v, Span<float> stereo)
    {
        var frames = 0;
        var data = v.clip!.samples;
        var length = data.Length;
        var silent = v.stopping || v.paused;
        var targetL = silent ? 0f : v.gain * Left(v.pan);
        var targetR = silent ? 0f : v.gain * Right(v.pan);
        var step = Math.Max(0.01f, v.pitch) * v.clip.sampleRate / (double)sampleRate;
        var ramp = 1f / rampFrames;
        // Worked on in locals and written back once: the loop runs for every frame of every voice.
        var position = v.position;
        var currentL = v.currentL;
        var currentR = v.currentR;
        var ended = false;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            if (v.paused && currentL == 0f && currentR == 0f)
            {
                // Held in place, silent, until it is let go.
                break;
            }
            currentL = Toward(currentL, targetL, ramp);
            currentR = Toward(currentR, targetR, ramp);
            var at = (int)position;
            var frac = (float)(position - at);
            var a = data[at];
            var b = at + 1 < length ? data[at + 1] : v.loop ? data[0] : 0f;
            var s = a + (b - a) * frac;
            stereo[i] += s * currentL;
            stereo[i + 1] += s * currentR;
            frames++;
            position += step;
            if (position >= length)
            {
                if (!v.loop)
                {
                    ended = true;
                    break;
                }
                position -= length * Math.Floor(position / length);
            }
            if (v.stopping && currentL == 0f && currentR == 0f)
            {
                ended = true;
                break;
            }
        }
        if (ended)
        {
            v = default;
        }
        else
        {
            v.position = position;
            v.currentL = currentL;
            v.currentR = currentR;
        }
        return frames;
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    // A centred sound plays at full level in both ears; panned, the far ear fades out.
    private static float Left(float pan) => pan <= 0f ? 1f : 1f - pan;

    private static float Right(float pan) => pan >= 0f ? 1f : 1f + pan;

    private struct Voice
    {
        public AudioClip? clip;
        public bool loop;
        public float gain;
        public float pan;
        public float pitch;
        public bool paused;
        public bool stopping;
        public float currentL;
        public float currentR;
        public double position;
    }
}
