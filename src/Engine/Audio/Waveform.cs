namespace BlockHaulers.Engine;

/// <summary>The shape of one oscillator's wave.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
