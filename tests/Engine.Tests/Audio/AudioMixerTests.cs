/*
 * Checks how the mixer shares a fixed number of voices, and what gain and pan reach the output
 * device. NewMixer gives each test its own mixer and a RecordingAudioOutput, which notes starts,
 * stops and applied changes, so results can be read from either side. Time moves only when a test
 * calls Update. The distance test goes straight to SpatialSound.Of and needs no mixer.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// At 1000 samples a second, "beep" lasts 0.5 s and "tune" 2 s; the timing test relies on the
    /// first. The listener sits at the origin facing +z, so +x is on its right.
    /// </summary>
    private static (AudioMixer mixer, RecordingAudioOutput device) NewMixer(int voices = 3)
    {
        var device = new RecordingAudioOutput();
        var mixer = new AudioMixer(voices, device) { nearDistance = 10f, farDistance = 50f };
        mixer.Register(new AudioClip("beep", 1000, new float[500]));
        mixer.Register(new AudioClip("tune", 1000, new float[2000], SoundCategory.Music));
        mixer.SetListener(Vector3.Zero, Vector3.UnitZ);
        return (mixer, device);
    }

    [Theory]
    // distance along +x (the listener's right when facing +z), expected gain, expected pan sign
    [InlineData(0f, 1f, 0)]
    [InlineData(10f, 1f, 1)]
    [InlineData(30f, 0.25f, 1)]
    [InlineData(-30f, 0.25f, -1)]
    [InlineData(50f, 0f, 1)]
    [InlineData(80f, 0f, 1)]
    public void A_sound_fades_with_distance_and_pans_to_its_side(float x, float gain, int panSign)
    {
        // Between near 10 and far 50 the gain is the square of the remaining share: at 30 that is
        // (50 - 30) / 40 = 0.5, squared 0.25. Up to 10 it stays 1, from 50 on it is 0.
        var (g, pan) = SpatialSound.Of(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0f, 0f), 10f, 50f);

        Assert.Equal(gain, g, 1e-4f);
        // Rounding first lets a tiny remainder count as centred, since Sign would turn it into a
        // side.
        Assert.Equal(panSign, Math.Sign(MathF.Round(pan, 4)));
        Assert.InRange(pan, -1f, 1f);
    }

    [Fact]
    public void The_listener_facing_the_other_way_hears_the_sides_swapped()
    {
        var (mixer, device) = NewMixer();
        // Facing -z puts the listener's right at -x, so a sound at x = 5 must come out with a
        // negative pan.
        mixer.SetListener(Vector3.Zero, -Vector3.UnitZ);

        mixer.Play("beep", at: new Vector3(5f, 0f, 0f));

        Assert.True(device.recentStarts.Single().pan < 0f);
    }

    [Theory]
    // volumes of three running sounds, the newcomer's volume, which one is dropped (3 = the newcomer)
    [InlineData(0.5f, 0.2f, 0.9f, 0.6f, 1)]
    [InlineData(0.5f, 0.2f, 0.9f, 0.1f, 3)]
    [InlineData(0.5f, 0.2f, 0.9f, 0.2f, 3)]
    [InlineData(0.1f, 0.4f, 0.3f, 1f, 0)]
    public void With_every_voice_busy_the_quietest_sound_is_dropped(float a, float b, float c, float newcomer, int dropped)
    {
        var (mixer, _) = NewMixer();
        // These three fill all the voices, so the next Play has to drop something.
        VoiceId[] running = [mixer.Play("beep", a), mixer.Play("beep", b), mixer.Play("beep", c)];

        var added = mixer.Play("beep", newcomer);

        VoiceId[] all = [.. running, added];
        for (var i = 0; i < all.Length; i++)
        {
            // A newcomer must be louder than the quietest running sound to take its voice: at 0.2
            // against 0.2 the newcomer loses.
            Assert.Equal(i != dropped, mixer.IsPlaying(all[i]));
        }
        Assert.Equal(3, mixer.playingCount);
        // droppedCount goes up only when the newcomer is refused, not when a running sound gives
        // way. The request count covers both cases.
        Assert.Equal(dropped == 3 ? 1 : 0, mixer.droppedCount);
        Assert.Equal(4, mixer.requests["beep"]);
    }

    [Fact]
    public void A_one_shot_frees_its_voice_once_played_at_its_pitch_and_a_loop_plays_until_stopped()
    {
        var (mixer, device) = NewMixer();
        var fast = mixer.Play("beep", pitch: 2f);
        var slow = mixer.Play("beep");
        var loop = mixer.Play("beep", loop: true);

        // At pitch 2 the 0.5 s beep is over after 0.25 s, so 0.3 s ends the fast one only; the
        // second update brings the total to 0.6 s and ends the slow one.
        mixer.Update(0.3f);
        Assert.False(mixer.IsPlaying(fast));
        Assert.True(mixer.IsPlaying(slow));
        mixer.Update(0.3f);
        Assert.False(mixer.IsPlaying(slow));
        mixer.Update(10f);
        Assert.True(mixer.IsPlaying(loop));

        mixer.Stop(loop);
        // Stopping twice must be harmless. The device sees one stop in all, so neither the repeat
        // nor the one-shots that ran out are counted there.
        mixer.Stop(loop);
        Assert.False(mixer.IsPlaying(loop));
        Assert.Equal(1, device.stopCount);
    }

    [Fact]
    public void Settings_scale_what_the_device_plays_and_mute_silences_without_freeing_voices()
    {
        var (mixer, device) = NewMixer();
        mixer.volumes = new AudioVolumes(master: 0.5f, effects: 0.5f, music: 1f);
        mixer.Play("beep", 0.8f);
        mixer.Play("tune", 0.8f);
        var starts = device.recentStarts.ToArray();
        // Clip volume, master and category multiply: 0.8 * 0.5 * 0.5 = 0.2 for the effect and 0.8
        // * 0.5 * 1 = 0.4 for the music.
        Assert.Equal(0.2f, starts[0].gain, 1e-5f);
        Assert.Equal(0.4f, starts[1].gain, 1e-5f);

        mixer.volumes = mixer.volumes with { muted = true };

        Assert.Equal(2, mixer.playingCount);
        Assert.Equal(0f, new AudioVolumes(muted: true).Of(SoundCategory.Effects));
        Assert.Equal(2, device.applyCount);
    }

    [Fact]
    public void An_unknown_name_or_a_sound_out_of_earshot_is_counted_but_takes_no_voice()
    {
        var (mixer, device) = NewMixer();

        // Neither call gets a voice: the first name was never registered, and the second sound
        // lies 500 away, past the far distance of 50. Both still show up in requests.
        Assert.True(mixer.Play("nothing").isNone);
        Assert.True(mixer.Play("beep", at: new Vector3(0f, 0f, 500f)).isNone);

        Assert.Equal(0, mixer.playingCount);
        Assert.Equal(0, device.startCount);
        Assert.Equal(1, mixer.requests["nothing"]);
        Assert.Equal(1, mixer.requests["beep"]);
    }
}
