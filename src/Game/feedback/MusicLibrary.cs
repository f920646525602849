using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Feedback;

/// <summary>Makes the music in code from the synthesiser's oscillators, noise and envelopes: two loops, a layer and two cues.</summary>
/// <remarks>
/// <para>A loop is a few bars of chords (a soft triangle pad), a bass on the chord's root and, in the match, a kick
/// and a hat. Every note rises from silence and falls back to it within the loop, so the loop repeats without a
/// click. The last platform's layer (a quick arpeggio and a busier hat) lasts exactly as long as the match's loop and
/// starts with it, so the two stay in step.</para>
/// <para>Made once per run, like the effects: the host's audio keeps the clips across matches.</para>
/// </remarks>
public static class MusicLibrary
{
    private static readonly Envelope Pad = new(0.08f, 1.5f, 0.55f);
    private static readonly Envelope Pluck = new(0.004f, 2f, 0.2f);
    private static readonly Envelope Tick = new(0.001f, 3f);

    /// <summary>All the music, made afresh.</summary>
    public static IReadOnlyList<AudioClip> Build(MusicTuning t) => [Menu(t), Match(t), FinalLayer(t), Win(t), Lose(t)];

    /// <summary>Registers the music with <paramref name="audio"/> unless it has it already.</summary>
    public static void RegisterWith(AudioMixer audio, MusicTuning tuning)
    {
        if (audio.HasClip(SoundNames.MenuMusic))
        {
            return;
        }
        foreach (var clip in Build(tuning))
        {
            audio.Register(clip);
        }
    }

    /// <summary>Seconds of one loop at <paramref name="tempo"/> beats a minute.</summary>
    public static float LoopSeconds(MusicTuning t, float tempo, int[][] chords) => Beat(tempo) * t.beatsPerBar * chords.Length * t.loopRounds;

    private static AudioClip Menu(MusicTuning t)
    {
        var beat = Beat(t.menuTempo);
        var b = new SynthBuffer(LoopSeconds(t, t.menuTempo, t.menuChords), SoundLibrary.SampleRate, 101u);
        ForEachBar(t, t.menuChords, beat, (start, chord) =>
        {
            PadChord(b, t, start, beat * t.beatsPerBar, chord);
            for (var h = 0; h < t.beatsPerBar; h += 2)
            {
                b.Tone(start + h * beat, beat * 2f, Hz(t, Root(chord), 0), Hz(t, Root(chord), 0), Waveform.Sine, t.bassVolume, Pluck);
            }
            Arpeggio(b, t, start, beat / 2f, t.beatsPerBar * 2, chord, 1, Waveform.Sine, t.arpeggioVolume);
        });
        return b.ToClip(SoundNames.MenuMusic, SoundCategory.Music, 0.8f);
    }

    private static AudioClip Match(MusicTuning t)
    {
        var beat = Beat(t.matchTempo);
        var b = new SynthBuffer(LoopSeconds(t, t.matchTempo, t.matchChords), SoundLibrary.SampleRate, 103u);
        ForEachBar(t, t.matchChords, beat, (start, chord) =>
        {
            PadChord(b, t, start, beat * t.beatsPerBar, chord);
            for (var e = 0; e < t.beatsPerBar * 2; e++)
            {
                // Root and its octave in turn: the bass drives in eighths.
                var f = Hz(t, Root(chord), e % 2);
                b.Tone(start + e * beat / 2f, beat / 2f, f, f, Waveform.Triangle, t.bassVolume, Pluck);
            }
            for (var q = 0; q < t.beatsPerBar; q++)
            {
                b.Tone(start + q * beat, beat * 0.45f, 120f, 42f, Waveform.Sine, t.kickVolume, new Envelope(0.002f, 3f));
                b.Noise(start + (q + 0.5f) * beat, beat * 0.2f, t.hatVolume, 0f, Tick);
            }
        });
        return b.ToClip(SoundNames.MatchMusic, SoundCategory.Music, 0.8f);
    }

    /// <summary>The last platform's layer: sixteenth-note arpeggios two octaves up and a hat on every sixteenth.</summary>
    private static AudioClip FinalLayer(MusicTuning t)
    {
        var beat = Beat(t.matchTempo);
        var b = new SynthBuffer(LoopSeconds(t, t.matchTempo, t.matchChords), SoundLibrary.SampleRate, 107u);
        ForEachBar(t, t.matchChords, beat, (start, chord) =>
        {
            Arpeggio(b, t, start, beat / 4f, t.beatsPerBar * 4, chord, 2, Waveform.Triangle, t.arpeggioVolume);
            for (var s = 0; s < t.beatsPerBar * 4; s++)
            {
                b.Noise(start + s * beat / 4f, beat * 0.12f, t.hatVolume * (s % 2 == 0 ? 0.6f : 1f), 0f, Tick);
            }
        });
        return b.ToClip(SoundNames.FinalLayer, SoundCategory.Music, 0.8f);
    }

    private static AudioClip Win(MusicTuning t) => Cue(t, SoundNames.Win, t.winNotes, t.winChord, t.winStep);

    private static AudioClip Lose(MusicTuning t) => Cue(t, SoundNames.Lose, t.loseNotes, t.loseChord, t.loseStep);

    /// <summary>A run of notes, the last held, over a chord and its bass that sound from the last note on.</summary>
    private static AudioClip Cue(MusicTuning t, string name, int[] notes, int[] chord, float step)
    {
        var landing = step * (notes.Length - 1);
        var b = new SynthBuffer(landing + t.cueHold + 0.05f, SoundLibrary.SampleRate);
        for (var i = 0; i < notes.Length; i++)
        {
            var length = i == notes.Length - 1 ? t.cueHold : step * 1.4f;
            var f = Hz(t, notes[i], 1);
            b.Tone(step * i, length, f, f, Waveform.Triangle, 0.45f, new Envelope(0.01f, 1.5f, 0.2f));
            b.Tone(step * i, length, f * 2f, f * 2f, Waveform.Sine, 0.1f, new Envelope(0.01f, 2f));
        }
        PadChord(b, t, landing, t.cueHold, chord);
        b.Tone(landing, t.cueHold, Hz(t, Root(chord), 0), Hz(t, Root(chord), 0), Waveform.Sine, t.bassVolume, Pluck);
        return b.ToClip(name, SoundCategory.Music);
    }

    private static void ForEachBar(MusicTuning t, int[][] chords, float beat, Action<float, int[]> bar)
    {
        var barSeconds = beat * t.beatsPerBar;
        for (var i = 0; i < chords.Length * t.loopRounds; i++)
        {
            bar(i * barSeconds, chords[i % chords.Length]);
        }
    }

    private static void PadChord(SynthBuffer b, MusicTuning t, float start, float seconds, int[] chord)
    {
        foreach (var note in chord)
        {
            var f = Hz(t, note, 1);
            b.Tone(start, seconds, f, f, Waveform.Triangle, t.padVolume, Pad);
        }
    }

    private static void Arpeggio(SynthBuffer b, MusicTuning t, float start, float step, int steps, int[] chord, int octave, Waveform wave, float volume)
    {
        for (var s = 0; s < steps; s++)
        {
            var index = t.arpeggio[s % t.arpeggio.Length];
            var note = chord[index % chord.Length] + 12 * (index / chord.Length);
            var f = Hz(t, note, octave);
            b.Tone(start + s * step, step, f, f, wave, volume, Pluck);
        }
    }

    private static float Beat(float tempo) => 60f / MathF.Max(1f, tempo);

    /// <summary>The chord's root, brought into the bass's octave.</summary>
    private static int Root(int[] chord) => chord[0] % 12;

    private static float Hz(MusicTuning t, int semitones, int octave) => t.keyHz * MathF.Pow(2f, semitones / 12f + octave);
}
