namespace BlockHaulers.Engine;

/// <summary>The host's sound: named clips played on a few voices over an <see cref="IAudioOutput"/> device.</summary>
/// <remarks>
/// <para>A clip plays at <c>volume</c> times its <see cref="SpatialSound"/> gain (for a positioned sound) times the
/// player's setting for its category. When every voice is busy, the quietest sound is dropped: a running one is
/// stopped for a louder newcomer, or the newcomer is not started. Loudness is compared before the settings, so muting
/// does not free every voice. A one-shot voice frees itself once its clip has played at its pitch
/// (<see cref="Update"/>, every frame); a looped one plays until it is stopped.</para>
/// <para>Music has voices of its own after the effects' (<see cref="musicVoiceCount"/>), so a burst of effects never
/// takes the music's place, nor a track fading in from silence an effect's. A paused voice holds its place and does
/// not age.</para>
/// <para>Playing, changing and stopping allocate nothing once every clip name has been asked for once.</para>
/// </remarks>
public sealed class AudioMixer : IAudio
{
    public const int DefaultVoices = 8;

    /// <summary>Enough for two tracks crossfading while a layer and a cue play.</summary>
    public const int DefaultMusicVoices = 4;

    private readonly Dictionary<string, AudioClip> _clips = [];
    private readonly Dictionary<string, int> _requests = [];
    private readonly Voice[] _voices;
    private IAudioOutput _output;
    private AudioVolumes _volumes = AudioVolumes.Default;
    private Vector3 _listener;
    private Vector3 _right = Vector3.UnitX;
    private readonly int _effectVoices;
    private int _nextId;

    /// <param name="voices">Voices for the effects.</param>
    /// <param name="output">The device (a recording one by default).</param>
    /// <param name="musicVoices">Voices for the music, numbered after the effects' on the device.</param>
    public AudioMixer(int voices = DefaultVoices, IAudioOutput? output = null, int musicVoices = DefaultMusicVoices)
    {
        _effectVoices = Math.Max(1, voices);
        _voices = new Voice[_effectVoices + Math.Max(1, musicVoices)];
        _output = output ?? new RecordingAudioOutput();
    }

    /// <summary>The device; setting it loads every clip known so far into the new one (sounds already playing are not moved).</summary>
    public IAudioOutput output
    {
        get => _output;
        set
        {
            StopAll();
            _output = value;
            foreach (var clip in _clips.Values)
            {
                _output.Load(clip);
            }
        }
    }

    /// <summary>Distance up to which a positioned sound plays at full volume, and from which it is silent.</summary>
    public float nearDistance { get; set; } = 15f;
    public float farDistance { get; set; } = 70f;

    /// <summary>Voices on the device: the effects' and the music's.</summary>
    public int voiceCount => _voices.Length;

    public int musicVoiceCount => _voices.Length - _effectVoices;

    /// <summary>Voices playing now.</summary>
    public int playingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                n += _voices[i].id != 0 ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Requests that found no voice (all busy with louder sounds, or out of earshot).</summary>
    public int droppedCount { get; private set; }

    public IReadOnlyDictionary<string, int> requests => _requests;

    public AudioVolumes volumes
    {
        get => _volumes;
        set
        {
            // Setting what is already set leaves the voices alone: a caller may hand the volumes on every frame.
            if (value == _volumes)
            {
                return;
            }
            _volumes = value;
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].id != 0)
                {
                    Push(i);
                }
            }
        }
    }

    /// <summary>Adds a clip under its name (a clip of the same name is kept: clips are made once per run).</summary>
    public void Register(AudioClip clip)
    {
        if (_clips.TryAdd(clip.name, clip))
        {
            _output.Load(clip);
        }
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public void SetListener(Vector3 position, Vector3 forward)
    {
        _listener = position;
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() > 1e-8f)
        {
            _right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, level));
        }
    }

    public VoiceId Play(string name, float volume = 1f, float pitch = 1f, bool loop = false, Vector3? at = null)
    {
        ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_requests, name, out _);
        count++;
        if (!_clips.TryGetValue(name, out var clip))
        {
            droppedCount++;
            return VoiceId.None;
        }
        var (heard, pan) = Heard(volume, at);
        var (first, end) = clip.category == SoundCategory.Music ? (_effectVoices, _voices.Length) : (0, _effectVoices);
        var slot = FreeSlot(first, end);
        if (slot < 0)
        {
            slot = QuietestSlot(first, end);
            if (heard <= _voices[slot].heard)
            {
                droppedCount++;
                return VoiceId.None;
            }
            _output.Stop(slot);
        }
        else if (heard <= 0f && !loop)
        {
            droppedCount++;
            return VoiceId.None;
        }
        _nextId = _nextId == int.MaxValue ? 1 : _nextId + 1;
        _voices[slot] = new Voice
        {
            id = _nextId,
            clip = clip,
            loop = loop,
            volume = volume,
            pitch = pitch,
            positioned = at.HasValue,
            at = at ?? default,
            heard = heard,
            pan = pan,
        };
        _output.Start(slot, clip, loop, heard * _volumes.Of(clip.category), pan, pitch);
        return new VoiceId(_nextId);
    }

    public void Set(VoiceId voice, float volume, float pitch, Vector3? at = null)
    {
        var slot = SlotOf(voice);
        if (slot < 0)
        {
            return;
        }
        ref var v = ref _voices[slot];
        v.volume = volume;
        v.pitch = pitch;
        if (at.HasValue)
        {
            v.positioned = true;
            v.at = at.Value;
        }
        (v.heard, v.pan) = Heard(v.volume, v.positioned ? v.at : null);
        Push(slot);
    }

    public void Stop(VoiceId voice)
    {
        var slot = SlotOf(voice);
        if (slot >= 0)
        {
            _output.Stop(slot);
            _voices[slot] = default;
        }
    }

    public bool IsPlaying(VoiceId voice) => SlotOf(voice) >= 0;

    public void Pause(VoiceId voice, bool paused)
    {
        var slot = SlotOf(voice);
        if (slot >= 0 && _voices[slot].paused != paused)
        {
            _voices[slot].paused = paused;
            _output.Pause(slot, paused);
        }
    }

    /// <summary>Stops every voice (a scene change, a new device).</summary>
    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].id != 0)
            {
                _output.Stop(i);
                _voices[i] = default;
            }
        }
    }

    /// <summary>Once per frame: one-shots that have played out free their voices; positioned sounds follow the listener.</summary>
    public void Update(float dt)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.id == 0 || v.paused)
            {
                continue;
            }
            v.age += dt;
            if (!v.loop && v.age * MathF.Max(v.pitch, 0.01f) >= v.clip!.duration)
            {
                v = default;
                continue;
            }
            if (v.positioned)
            {
                var (heard, pan) = Heard(v.volume, v.at);
                if (MathF.Abs(heard - v.heard) > 1e-3f || MathF.Abs(pan - v.pan) > 1e-3f)
                {
                    (v.heard, v.pan) = (heard, pan);
                    Push(i);
                }
            }
        }
    }

    private (float heard, float pan) Heard(float volume, Vector3? at)
    {
        if (at is not { } p)
        {
            return (Math.Max(0f, volume), 0f);
        }
        var (gain, pan) = SpatialSound.Of(_listener, _right, p, nearDistance, farDistance);
        return (Math.Max(0f, volume) * gain, pan);
    }

    private void Push(int slot)
    {
        ref var v = ref _voices[slot];
        _output.Apply(slot, v.heard * _volumes.Of(v.clip!.category), v.pan, v.pitch);
    }

    private int FreeSlot(int first, int end)
    {
        for (var i = first; i < end; i++)
        {
            if (_voices[i].id == 0)
            {
                return i;
            }
        }
        return -1;
    }

    private int QuietestSlot(int first, int end)
    {
        var best = first;
        for (var i = first + 1; i < end; i++)
        {
            if (_voices[i].heard < _voices[best].heard)
            {
                best = i;
            }
        }
        return best;
    }

    private int SlotOf(VoiceId voice)
    {
        if (voice.isNone)
        {
            return -1;
        }
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].id == voice.value)
            {
                return i;
            }
        }
        return -1;
    }

    private struct Voice
    {
        public int id;
        public AudioClip? clip;
        public bool loop;
        public float volume;
        public float pitch;
        public bool positioned;
        public Vector3 at;
        public float heard;
        public float pan;
        public float age;
        public bool paused;
    }
}
