namespace BlockHaulers.Game.Feedback;

/// <summary>Makes every sound effect of the game in code, from oscillators, noise and envelopes; nothing is read from files.</summary>
/// <remarks>
/// The two loops (engine and siren) hold a whole number of cycles of each of their tones, so they repeat without a
/// click; they last two seconds (the music is <see cref="MusicLibrary"/>'s), so a device that restarts a loop by hand does so rarely. Each recipe is made once per run: the host's audio keeps the clips across matches.
/// </remarks>
public static class SoundLibrary
{
    public const int SampleRate = 22050;

    /// <summary>Every sound, made afresh.</summary>
    public static IReadOnlyList<AudioClip> Build() =>
    [
        Engine(), Catch(), Place(), Complete(), Launch(), Landing(), Push(), Splash(), Siren(), Click(),
    ];

    /// <summary>Registers every sound with <paramref name="audio"/> unless it has them already.</summary>
    public static void RegisterWith(AudioMixer audio)
    {
        if (audio.HasClip(SoundNames.Engine))
        {
            return;
        }
        foreach (var clip in Build())
        {
            audio.Register(clip);
        }
    }

    private static readonly Envelope Held = new(0f, 1f, 1f);

    /// <summary>A low, buzzy hum: pitch and volume are set while it plays, from the car's speed and throttle.</summary>
    private static AudioClip Engine() => new SynthBuffer(2f, SampleRate)
        .Tone(0f, 2f, 72f, 72f, Waveform.Saw, 0.45f, Held)
        .Tone(0f, 2f, 36f, 36f, Waveform.Square, 0.35f, Held)
        .Tone(0f, 2f, 144f, 144f, Waveform.Triangle, 0.15f, Held)
        .ToClip(SoundNames.Engine, peak: 0.7f);

    /// <summary>A short rising blip; played higher for each block already in the bed.</summary>
    private static AudioClip Catch() => new SynthBuffer(0.14f, SampleRate)
        .Tone(0f, 0.13f, 660f, 1320f, Waveform.Sine, 0.6f, new Envelope(0.005f, 2f))
        .Tone(0f, 0.1f, 1320f, 2640f, Waveform.Triangle, 0.15f, new Envelope(0.005f, 3f))
        .ToClip(SoundNames.Catch);

    /// <summary>A soft thunk: a falling low sine and a puff of dull noise.</summary>
    private static AudioClip Place() => new SynthBuffer(0.18f, SampleRate, 11u)
        .Tone(0f, 0.17f, 190f, 85f, Waveform.Sine, 0.8f, new Envelope(0.004f, 3f))
        .Noise(0f, 0.06f, 0.3f, 0.85f, new Envelope(0.002f, 2f))
        .ToClip(SoundNames.Place);

    /// <summary>The site sinks and its ramp rises: a bright major chord over a long low rumble.</summary>
    private static AudioClip Complete()
    {
        var b = new SynthBuffer(1.3f, SampleRate, 23u);
        float[] chord = [261.63f, 329.63f, 392f, 523.25f];
        for (var i = 0; i < chord.Length; i++)
        {
            b.Tone(0.04f * i, 1.1f, chord[i], chord[i], Waveform.Triangle, 0.22f, new Envelope(0.02f, 2f, 0.3f));
        }
        return b.Noise(0f, 1.3f, 0.5f, 0.985f, new Envelope(0.2f, 1.5f, 0.3f)).ToClip(SoundNames.Complete);
    }

    /// <summary>Leaving a ramp: a swelling whoosh of air with a rising edge.</summary>
    private static AudioClip Launch() => new SynthBuffer(0.6f, SampleRate, 37u)
        .Noise(0f, 0.6f, 0.7f, 0.75f, new Envelope(0.3f, 2f))
        .Tone(0f, 0.5f, 180f, 520f, Waveform.Sine, 0.12f, new Envelope(0.25f, 2f))
        .ToClip(SoundNames.Launch);

    /// <summary>A heavy thump: a deep falling sine and a short dull crash.</summary>
    private static AudioClip Landing() => new SynthBuffer(0.3f, SampleRate, 41u)
        .Tone(0f, 0.28f, 120f, 42f, Waveform.Sine, 0.9f, new Envelope(0.003f, 3f))
        .Noise(0f, 0.12f, 0.4f, 0.9f, new Envelope(0.002f, 2f))
        .ToClip(SoundNames.Landing);

    /// <summary>A crunch of metal: rough bright noise over a low growl; played louder the faster the pusher goes.</summary>
    private static AudioClip Push() => new SynthBuffer(0.25f, SampleRate, 53u)
        .Noise(0f, 0.22f, 0.7f, 0.3f, new Envelope(0.002f, 2.5f))
        .Tone(0f, 0.18f, 95f, 60f, Waveform.Square, 0.3f, new Envelope(0.002f, 2f))
        .ToClip(SoundNames.Push);

    /// <summary>A car goes into the water: a wash of noise and a few bubbling chirps.</summary>
    private static AudioClip Splash()
    {
        var b = new SynthBuffer(0.8f, SampleRate, 67u)
            .Noise(0f, 0.7f, 0.8f, 0.55f, new Envelope(0.01f, 2.2f));
        float[] at = [0.08f, 0.17f, 0.23f, 0.34f, 0.45f];
        for (var i = 0; i < at.Length; i++)
        {
            var f = 380f + 90f * i;
            b.Tone(at[i], 0.06f, f, f * 2.2f, Waveform.Sine, 0.18f, new Envelope(0.005f, 2f));
        }
        return b.ToClip(SoundNames.Splash);
    }

    /// <summary>A two-tone siren, half a second on each tone, twice over.</summary>
    private static AudioClip Siren()
    {
        var b = new SynthBuffer(2f, SampleRate);
        for (var i = 0; i < 4; i++)
        {
            var f = i % 2 == 0 ? 700f : 950f;
            b.Tone(0.5f * i, 0.5f, f, f, Waveform.Triangle, 0.6f, Held);
        }
        return b.ToClip(SoundNames.Siren, peak: 0.7f);
    }

    /// <summary>A tiny tick for menu focus and presses.</summary>
    private static AudioClip Click() => new SynthBuffer(0.04f, SampleRate)
        .Tone(0f, 0.035f, 1800f, 1500f, Waveform.Square, 0.5f, new Envelope(0.001f, 4f))
        .ToClip(SoundNames.Click);
}
