namespace BlockHaulers.Game.Setup;

/// <summary>The music's notes, tempos and levels: the menu's and the match's loops, the last platform's layer, the cues.</summary>
/// <remarks>Chords and notes are semitones above <see cref="keyHz"/>; a chord's first note is its root, which the bass plays.</remarks>
public sealed class MusicTuning
{
    /// <summary>The key's note in the bass's octave (C3); the chords sound an octave up, the arpeggios two.</summary>
    public float keyHz = 130.81f;

    public int beatsPerBar = 4;

    /// <summary>The title's loop: slow, a chord a bar, the bass on the half notes and a gentle arpeggio in eighths.</summary>
    public float menuTempo = 92f;
    public int[][] menuChords = [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]];

    /// <summary>The match's loop: quicker, eighth-note bass, a kick on the beats and a hat on the offbeats.</summary>
    public float matchTempo = 126f;
    public int[][] matchChords = [[9, 12, 16], [5, 9, 12], [0, 4, 7], [7, 11, 14]];

    /// <summary>Times the chords go round in one loop.</summary>
    public int loopRounds = 2;

    /// <summary>The chord's notes, by index, that an arpeggio walks through, one a step (an index past the chord climbs an octave).</summary>
    public int[] arpeggio = [0, 1, 2, 3, 2, 1];

    public float padVolume = 0.14f;
    public float bassVolume = 0.3f;
    public float arpeggioVolume = 0.1f;
    public float kickVolume = 0.4f;
    public float hatVolume = 0.05f;

    /// <summary>The loops' levels as they play (under the music volume), and the last platform's layer over the match's.</summary>
    public float menuLevel = 0.55f;
    public float matchLevel = 0.5f;
    public float finalLayerLevel = 0.55f;

    /// <summary>Seconds a track takes to fade in or out as another takes over.</summary>
    public float crossfadeSeconds = 1.2f;

    /// <summary>The cues: a run of notes over a chord, a step apart, the last one held.</summary>
    public int[] winNotes = [12, 16, 19, 24];
    public int[] winChord = [0, 4, 7];
    public int[] loseNotes = [19, 17, 16, 12];
    public int[] loseChord = [5, 8, 12];
    public float winStep = 0.13f;
    public float loseStep = 0.22f;
    public float cueHold = 0.9f;
    public float cueLevel = 0.8f;
}
