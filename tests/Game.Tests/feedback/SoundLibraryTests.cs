/*
 * Checks the generated sound and music clips by their samples, and how the two libraries register
 * them. Both libraries are built once into a static list, and the clip tests look their clips up
 * in it by name and only read the samples, so they can share it in whatever order they run. The
 * registration test leaves that list alone and goes through an AudioMixer with a recording output.
 */
using BlockHaulers.Game.Feedback;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Feedback;

public class SoundLibraryTests
{
    private static readonly IReadOnlyList<AudioClip> Clips = [.. SoundLibrary.Build(), .. MusicLibrary.Build(new MusicTuning())];

    /// <summary>
    /// Win and Lose stand beside the effects because they keep the same length and level limits,
    /// though their category is Music.
    /// </summary>
    public static TheoryData<string> Names => [.. SoundNames.Effects, SoundNames.Win, SoundNames.Lose];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_made_short_finite_unclipped_and_audible(string name)
    {
        // Single fails on a name built twice as well as on a missing one.
        var clip = Assert.Single(Clips, c => c.name == name);

        Assert.Equal(SoundLibrary.SampleRate, clip.sampleRate);
        Assert.InRange(clip.duration, 0.03f, 2f);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9f + 1e-6f, $"sample {s}"));
        var peak = clip.samples.Max(MathF.Abs);
        Assert.True(peak > 0.2f, $"peak only {peak}");
        Assert.Equal(name is SoundNames.Win or SoundNames.Lose ? SoundCategory.Music : SoundCategory.Effects, clip.category);
    }

    [Theory]
    [InlineData(SoundNames.Engine)]
    [InlineData(SoundNames.Siren)]
    [InlineData(SoundNames.MenuMusic)]
    [InlineData(SoundNames.MatchMusic)]
    [InlineData(SoundNames.FinalLayer)]
    public void A_loop_ends_where_it_begins_so_it_repeats_without_a_click(string name)
    {
        var s = Clips.Single(c => c.name == name).samples;
        // The step from the last sample round to the first is no bigger than the largest step inside the clip.
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        }
        // With steps of at most 0.05 inside the clip, a seam of 0.2 fails: the ear would meet a
        // jump found nowhere else in the loop.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest + 1e-4f, $"seam {MathF.Abs(s[0] - s[^1])} against {largest}");
    }

    [Fact]
    public void The_music_loops_are_whole_bars_and_the_layer_lasts_as_long_as_its_loop()
    {
        var t = new MusicTuning();
        var menu = Clips.Single(c => c.name == SoundNames.MenuMusic);
        var match = Clips.Single(c => c.name == SoundNames.MatchMusic);
        var layer = Clips.Single(c => c.name == SoundNames.FinalLayer);
        // Seconds in a bar: at 120 beats a minute and 4 beats a bar, 60 / 120 * 4 = 2. Each chord
        // fills one bar, so 4 chords played for 2 rounds would last 16 seconds.
        var bar = 60f / t.matchTempo * t.beatsPerBar;

        Assert.Equal(t.matchChords.Length * t.loopRounds * bar, match.duration, 2);
        // Compared in samples, since a difference of a few samples would vanish in durations
        // rounded to two decimals.
        Assert.Equal(match.samples.Length, layer.samples.Length);
        Assert.Equal(t.menuChords.Length * t.loopRounds * 60f / t.menuTempo * t.beatsPerBar, menu.duration, 2);
        Assert.All(new[] { menu, match, layer }, c =>
        {
            Assert.Equal(SoundCategory.Music, c.category);
            Assert.True(c.samples.Max(MathF.Abs) is > 0.1f and <= 0.8f + 1e-6f, $"{c.name} peaks at {c.samples.Max(MathF.Abs)}");
        });
    }

    [Fact]
    public void Registering_twice_keeps_the_first_clips()
    {
        var device = new RecordingAudioOutput();
        var audio = new AudioMixer(output: device);

        SoundLibrary.RegisterWith(audio);
        SoundLibrary.RegisterWith(audio);
        MusicLibrary.RegisterWith(audio, new MusicTuning());
        MusicLibrary.RegisterWith(audio, new MusicTuning());

        // Sorting leaves load order out of it, but a missing, extra or repeated name still fails.
        Assert.Equal(SoundNames.All.Order(), device.loaded.Order());
    }
}
