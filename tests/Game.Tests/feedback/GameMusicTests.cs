using BlockHaulers.Game.Feedback;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Feedback;

/// <summary>The music the match's moments ask for, heard through the host's recording device or mixed in code.</summary>
public class GameMusicTests
{
    private static float Gain(MatchFixture match, string name) =>
        ((RecordingAudioOutput)match.host.audio.output).Playing(name)?.gain ?? -1f;

    [Fact]
    public void The_title_loop_crossfades_into_the_match_which_fades_under_the_win_cue_while_the_engine_hums_only_in_the_match()
    {
        var match = MatchFixture.Start(seed: 4, frames: 2);
        var t = match.tuning.music;
        match.RunSeconds(t.crossfadeSeconds + 0.2f);

        // On the title: its loop at full level, no engine.
        Assert.Equal(t.menuLevel, Gain(match, SoundNames.MenuMusic), 3);
        Assert.Equal(-1f, Gain(match, SoundNames.MatchMusic));
        Assert.Equal(0, match.host.audio.requests.GetValueOrDefault(SoundNames.Engine));

        match.refs.gameManager.StartGame();
        match.RunSeconds(t.crossfadeSeconds / 2f);
        // Halfway: one going, the other coming, neither at its full level; the layer waits silent.
        var menu = Gain(match, SoundNames.MenuMusic);
        var game = Gain(match, SoundNames.MatchMusic);
        Assert.InRange(menu, 0.2f * t.menuLevel, 0.8f * t.menuLevel);
        Assert.InRange(game, 0.2f * t.matchLevel, 0.8f * t.matchLevel);
        Assert.Equal(0f, Gain(match, SoundNames.FinalLayer));
        Assert.True(Gain(match, SoundNames.Engine) > 0f);

        match.RunSeconds(t.crossfadeSeconds);
        Assert.Equal(-1f, Gain(match, SoundNames.MenuMusic));
        Assert.Equal(t.matchLevel, Gain(match, SoundNames.MatchMusic), 3);

        // The human reaches the last platform: the layer fades in over the loop.
        match.refs.gameManager.human.platformIndex = match.refs.gameManager.mapController.spawnedPlatforms.Count - 1;
        match.RunSeconds(t.crossfadeSeconds + 0.1f);
        Assert.Equal(t.finalLayerLevel, Gain(match, SoundNames.FinalLayer), 3);

        var human = match.refs.gameManager.human;
        match.refs.gameManager.EndGame(human);
        match.Run(2);
        Assert.Equal(t.cueLevel, Gain(match, SoundNames.Win), 3);
        Assert.InRange(Gain(match, SoundNames.Engine), 0.01f, match.tuning.sound.engineVolumeRange.Y);
        match.RunSeconds(MathF.Max(t.crossfadeSeconds, match.tuning.sound.engineFadeSeconds) + 0.1f);

        // The loops and the engine have died away (none was cut dead); the cue was asked for once.
        Assert.Equal(-1f, Gain(match, SoundNames.MatchMusic));
        Assert.Equal(-1f, Gain(match, SoundNames.FinalLayer));
        Assert.Equal(-1f, Gain(match, SoundNames.Engine));
        Assert.Equal(1, match.host.audio.requests.GetValueOrDefault(SoundNames.Win));
        Assert.Equal(0, match.host.audio.requests.GetValueOrDefault(SoundNames.Lose));
        Assert.Equal(1, match.host.audio.requests.GetValueOrDefault(SoundNames.MatchMusic));
    }

    [Fact]
    public void While_the_game_is_paused_no_music_sample_advances_and_the_music_follows_its_volume_setting()
    {
        var match = MatchFixture.Start(seed: 4, frames: 2);
        var mix = new StreamMixer(match.host.audio.voiceCount, 22050);
        match.host.audio.output = mix;
        match.refs.gameManager.StartGame();
        var block = new float[2 * 22050 / 60];
        void Frame()
        {
            match.Run(1);
            mix.Render(block);
        }
        for (var i = 0; i < 90; i++)
        {
            Frame();
        }
        // The music's voices come after the effects'.
        var musicVoices = Enumerable.Range(match.host.audio.voiceCount - match.host.audio.musicVoiceCount, match.host.audio.musicVoiceCount)
            .Where(mix.IsBusy).ToList();
        Assert.NotEmpty(musicVoices);

        match.host.paused = true;
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
        var held = musicVoices.Select(mix.PositionOf).ToList();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        Assert.Equal(held, musicVoices.Select(mix.PositionOf));

        match.host.paused = false;
        Frame();
        Frame();
        Assert.All(musicVoices.Zip(held), p => Assert.True(mix.PositionOf(p.First) != p.Second, $"voice {p.First} still held"));

        // The music volume setting scales the music (which starts again on a new device) and leaves the effects alone.
        match.host.audio.output = new RecordingAudioOutput();
        match.refs.settings.Change(v => v.musicVolume = 0.5f);
        match.RunSeconds(match.tuning.music.crossfadeSeconds + 0.1f);
        Assert.Equal(0.5f * match.tuning.music.matchLevel, Gain(match, SoundNames.MatchMusic), 3);
        Assert.InRange(Gain(match, SoundNames.Engine), match.tuning.sound.engineVolumeRange.X, match.tuning.sound.engineVolumeRange.Y);
    }
}
