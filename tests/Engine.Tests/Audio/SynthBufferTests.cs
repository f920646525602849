/*
 * Checks the sound synthesis by its numbers: the length and peak of a mixed clip, repeatable
 * noise, the envelope's shape and the conversion to 16-bit samples. Recipes chain Tone and Noise
 * calls on a SynthBuffer and finish with ToClip, which yields the samples the tests measure.
 */
namespace BlockHaulers.Engine.Tests.Audio;

public class SynthBufferTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void A_loud_mix_is_scaled_under_its_peak_and_keeps_its_length(Waveform wave)
    {
        // Two full-volume tones and noise overlap, so the raw sum can pass the peak. The loudest
        // sample must land on 0.8, not merely below it, and 0.5 s at 8000 a second gives 4000
        // samples.
        var clip = new SynthBuffer(0.5f, 8000)
            .Tone(0f, 0.5f, 220f, 440f, wave, 1f, new Envelope(0.01f))
            .Tone(0f, 0.5f, 330f, 330f, wave, 1f, new Envelope(0f, 1f, 1f))
            .Noise(0.1f, 0.3f, 1f, 0.5f, new Envelope(0.01f, 2f))
            .ToClip("x", peak: 0.8f);

        Assert.Equal(4000, clip.samples.Length);
        Assert.Equal(0.5f, clip.duration, 1e-6f);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.8f + 1e-6f));
        Assert.Equal(0.8f, clip.samples.Max(MathF.Abs), 1e-4f);
    }

    [Fact]
    public void The_same_recipe_makes_the_same_samples_and_the_noise_is_not_silent()
    {
        static AudioClip Make() => new SynthBuffer(0.2f, 8000, 5u).Noise(0f, 0.2f, 0.5f, 0.9f, new Envelope(0f, 1f, 1f)).ToClip("n");

        var a = Make();
        Assert.Equal(a.samples, Make().samples);
        // Two silent clips would also be equal, so the loudness is checked as well.
        var rms = MathF.Sqrt(a.samples.Average(s => s * s));
        Assert.InRange(rms, 0.05f, 0.9f);
    }

    [Theory]
    // attack, decay power, sustain, time, length, expected
    [InlineData(0.1f, 1f, 0f, 0.05f, 1f, 0.5f)]
    [InlineData(0.1f, 1f, 0f, 0.55f, 1f, 0.5f)]
    [InlineData(0.1f, 2f, 0f, 0.55f, 1f, 0.25f)]
    [InlineData(0f, 1f, 0.5f, 0.4f, 1f, 1f)]
    [InlineData(0f, 1f, 0.5f, 0.75f, 1f, 0.5f)]
    [InlineData(0.1f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(0.1f, 1f, 0f, -0.1f, 1f, 0f)]
    public void An_envelope_rises_then_falls_to_silence_at_the_end(float attack, float power, float sustain, float t, float length, float expected)
    {
        // With attack 0.1 the rise is half done at 0.05. The fall covers the other 0.9, so at 0.55
        // there is 0.45 / 0.9 = 0.5 left, or 0.25 with power 2. With sustain 0.5 the level holds
        // at 0.4 and is halfway down at 0.75. Times before the start give 0.
        Assert.Equal(expected, new Envelope(attack, power, sustain).At(t, length), 1e-4f);
    }

    [Fact]
    public void Pcm16_is_clamped_and_rounded()
    {
        var clip = new AudioClip("p", 100, [0f, 1f, -1f, 2f, 0.5f]);
        // Full scale is 32767 on both sides, so -1 gives -32767. 2 is clamped to 1, and 0.5 *
        // 32767 = 16383.5 becomes 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 16384 }, clip.ToPcm16());
    }
}
