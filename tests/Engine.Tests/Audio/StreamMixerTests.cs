/*
 * Feeds a StreamMixer clips computed from formulas and checks the samples it renders into arrays.
 * Each test starts voices, renders to move the mixer forward, then reads the samples together with
 * the state of voices and limiter. Time passes only through render calls, so the order of Start,
 * Pause, Stop and Render is what each test really sets up. The limiter delays output by its
 * latency, which the checks on exact samples, silence and fading have to allow for.
 */
namespace BlockHaulers.Engine.Tests.Audio;

/// <summary>The mix made in code: many loud voices never reach full scale, quiet ones pass untouched, a paused voice holds its place.</summary>
public class StreamMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Length counts samples, not seconds: Rate / 2 samples at a rate of Rate / 2 still last one
    /// second.
    /// </summary>
    private static AudioClip Clip(string name, Func<int, float> sample, int length = Rate, int rate = Rate)
    {
        var s = new float[length];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = sample(i);
        }
        return new AudioClip(name, rate, s);
    }

    /// <summary>
    /// Returns interleaved stereo, two shorts a frame, and carries on where the previous call on
    /// the same mixer stopped. The last block may be short: 22050 frames make 21 blocks of 1024 and
    /// one of 546.
    /// </summary>
    private static short[] Render(StreamMixer mixer, int frames, int block = 1024)
    {
        var all = new short[frames * 2];
        var scratch = new float[block * 2];
        for (var at = 0; at < frames; at += block)
        {
            var n = Math.Min(block, frames - at);
            mixer.Render(all.AsSpan(at * 2, n * 2), scratch);
        }
        return all;
    }

    [Fact]
    public void A_busy_second_of_every_voice_at_full_gain_never_reaches_full_scale()
    {
        var mixer = new StreamMixer(12, Rate);
        // A fixed seed gives the same noise, and so the same peak, on every run.
        var rng = new Random(5);
        for (var v = 0; v < mixer.voiceCount; v++)
        {
            // Full-scale squares, saws and noise at clip rates of their own, panned across, some retriggered mid-way.
            var period = 40 + 13 * v;
            AudioClip clip = (v % 3) switch
            {
                0 => Clip($"square{v}", i => i / (period / 2) % 2 == 0 ? 1f : -1f),
                1 => Clip($"saw{v}", i => 2f * (i % period) / period - 1f, Rate / 2, Rate / 2),
                _ => Clip($"noise{v}", _ => (float)(rng.NextDouble() * 2 - 1)),
            };
            mixer.Start(v, clip, loop: v % 2 == 0, gain: 1f, pan: -1f + 2f * v / (mixer.voiceCount - 1), pitch: 0.5f + 0.15f * v);
        }

        var first = Render(mixer, Rate / 2);
        for (var v = 1; v < mixer.voiceCount; v += 2)
        {
            mixer.Start(v, Clip($"burst{v}", i => i % 2 == 0 ? 1f : -1f, Rate / 4), loop: false, gain: 1f, pan: 0f, pitch: 1f);
        }
        var second = Render(mixer, Rate / 2);

        var atFullScale = first.Concat(second).Count(s => s >= short.MaxValue || s <= -short.MaxValue);
        Assert.Equal(0, atFullScale);
        // Widened to int first, because Math.Abs throws on short.MinValue.
        var peak = first.Concat(second).Max(s => Math.Abs((int)s)) / (float)short.MaxValue;
        // The lower bound keeps a silent mix from passing; the upper one leaves about three 16-bit
        // steps for rounding.
        Assert.InRange(peak, 0.5f, StreamMixer.DefaultCeiling + 1e-4f);
        // The sum was many times full scale: the limiter, not luck, kept it under.
        Assert.True(mixer.limiter.leastGain < 0.3f, $"least gain {mixer.limiter.leastGain}");
    }

    [Theory]
    // pan, gain
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 0.8f)]
    [InlineData(1f, 0.5f)]
    public void Quiet_material_comes_out_sample_for_sample_only_delayed(float pan, float gain)
    {
        var mixer = new StreamMixer(8, Rate);
        var clip = Clip("sine", i => 0.6f * MathF.Sin(i * 0.05f));
        mixer.Start(0, clip, loop: true, gain, pan, 1f);
        var out_ = new float[Rate];
        // Steps of 1000 floats are 500 whole stereo frames, so no call splits a left and right
        // pair.
        for (var at = 0; at < out_.Length; at += 1000)
        {
            mixer.Render(out_.AsSpan(at, Math.Min(1000, out_.Length - at)));
        }

        var lag = mixer.limiter.latency;
        // Pan only lowers the side it moves away from: pan -0.5 at gain 0.8 gives left 0.8 and
        // right 0.4.
        var left = pan <= 0f ? gain : gain * (1f - pan);
        var right = pan >= 0f ? gain : gain * (1f + pan);
        // The 22050 frames rendered are fewer than the clip's 44100 samples, so the loop never
        // wraps and f indexes the clip directly.
        for (var f = 0; f + lag < out_.Length / 2; f++)
        {
            Assert.Equal(clip.samples[f] * left, out_[(f + lag) * 2], 6);
            Assert.Equal(clip.samples[f] * right, out_[(f + lag) * 2 + 1], 6);
        }
        Assert.Equal(1f, mixer.limiter.leastGain);
    }

    [Fact]
    public void A_paused_voice_falls_silent_and_holds_its_place_until_it_goes_on()
    {
        var mixer = new StreamMixer(4, Rate);
        mixer.Start(2, Clip("tone", i => 0.5f * MathF.Sin(i * 0.03f)), loop: true, 1f, 0f, 1f);
        Render(mixer, 2000);
        var before = mixer.PositionOf(2);

        mixer.Pause(2, paused: true);
        // A short ramp down (no click), then nothing moves; the limiter's look-ahead lets the ramp's last frames out after it.
        Render(mixer, mixer.rampFrames + 1);
        var held = mixer.PositionOf(2);
        // Empties the limiter's delay, or the ramp's tail would show up in whilePaused.
        Render(mixer, mixer.limiter.latency);
        Assert.Equal(held, mixer.PositionOf(2));
        var whilePaused = Render(mixer, Rate);

        Assert.InRange(held - before, 1, mixer.rampFrames + 1);
        Assert.Equal(held, mixer.PositionOf(2));
        Assert.All(whilePaused, s => Assert.Equal(0, s));

        mixer.Pause(2, paused: false);
        var after = Render(mixer, 2000);
        // Exactly 2000 frames on from the held place: the voice neither restarts nor loses clip
        // frames while it ramps back up.
        Assert.Equal(held + 2000, mixer.PositionOf(2), 6);
        Assert.Contains(after, s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void A_stopped_voice_ramps_out_and_a_one_shot_frees_itself_at_its_end()
    {
        var mixer = new StreamMixer(2, Rate);
        // A constant level, so any fall in the tail comes from the ramp and not from the clip.
        mixer.Start(0, Clip("held", _ => 0.5f), loop: true, 1f, 0f, 1f);
        mixer.Start(1, Clip("short", _ => 0.5f, 300), loop: false, 1f, 0f, 1f);
        Render(mixer, 500);
        Assert.False(mixer.IsBusy(1));
        // The count stays readable after the voice is freed, and stops at the clip's 300 frames
        // though 500 were rendered.
        Assert.Equal(300, mixer.FramesPlayed(1));

        mixer.Stop(0);
        var tail = new float[(mixer.rampFrames + 10) * 2];
        mixer.Render(tail);

        // Falling step by step, not cut: each frame a little quieter than the one before.
        var lag = mixer.limiter.latency;
        // Output before frame lag was mixed before the stop, so the first pair compared is lag and
        // lag + 1. Only the left channel is read.
        for (var f = lag + 1; f < mixer.rampFrames; f++)
        {
            Assert.True(tail[f * 2] <= tail[(f - 1) * 2] && tail[f * 2] > 0f, $"frame {f}: {tail[f * 2]}");
        }
        Assert.False(mixer.IsBusy(0));
    }
}
