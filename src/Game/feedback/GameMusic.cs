using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Feedback;

/// <summary>Plays the music the match's moment asks for, crossfading: the title's loop, the match's (with a layer more on the last platform), and a cue for the result.</summary>
/// <remarks>
/// <para>Before the start the title's loop plays; once the match starts it fades out as the match's fades in. The
/// match's layer starts with it, silent, and fades in once the human's car has reached the last platform. When the
/// match ends the loops fade out under the win or the loss cue, and the music rests.</para>
/// <para>It runs while the game is paused, to hold every music voice where it is until the game goes on. Sound is
/// presentation: nothing here touches the match.</para>
/// </remarks>
public sealed class GameMusic : Behaviour, IFrameUpdate
{
    public GameManager gameManager = null!;
    public MapController mapController = null!;
    public MusicTuning tuning = null!;

    private MusicTrack _menu = null!;
    private MusicTrack _match = null!;
    private MusicTrack _layer = null!;
    private VoiceId _cue;
    private bool _paused;

    public override bool runsWhilePaused => true;

    /// <summary>The name of the cue played at the end, or null before it.</summary>
    public string? cuePlayed { get; private set; }

    private AudioMixer audio => host.audio;

    protected override void OnCreate()
    {
        MusicLibrary.RegisterWith(audio, tuning);
        _menu = new MusicTrack(SoundNames.MenuMusic, tuning.menuLevel);
        _match = new MusicTrack(SoundNames.MatchMusic, tuning.matchLevel);
        _layer = new MusicTrack(SoundNames.FinalLayer, tuning.finalLayerLevel);
        gameManager.gameEnded.AddListener(OnGameEnded);
    }

    /// <summary>The cue sounds on the very frame the match is won; the loops fade under it from the next.</summary>
    private void OnGameEnded()
    {
        var won = gameManager.winner is { isHuman: true };
        cuePlayed = won ? SoundNames.Win : SoundNames.Lose;
        _cue = audio.Play(cuePlayed, tuning.cueLevel);
    }

    public void OnFrame()
    {
        if (host.paused != _paused)
        {
            _paused = host.paused;
            audio.Pause(_menu.voice, _paused);
            audio.Pause(_match.voice, _paused);
            audio.Pause(_layer.voice, _paused);
            audio.Pause(_cue, _paused);
        }
        if (_paused)
        {
            return;
        }
        var state = gameManager.state;
        _menu.target = state == MatchState.Ready ? 1f : 0f;
        _match.target = state == MatchState.Playing ? 1f : 0f;
        _layer.target = state == MatchState.Playing && OnLastPlatform() ? 1f : 0f;
        if (state == MatchState.Ready && !_menu.IsPlaying(audio))
        {
            _menu.Start(audio);
        }
        if (state == MatchState.Playing && !_match.IsPlaying(audio))
        {
            // Together, so the layer keeps in step with the loop it belongs to.
            _layer.Stop(audio);
            _match.Start(audio);
            _layer.Start(audio);
        }
        var step = time.unscaledDeltaTime / MathF.Max(1e-3f, tuning.crossfadeSeconds);
        Fade(_menu, step, keep: false);
        Fade(_match, step, keep: false);
        // The layer waits, silent, as long as its loop plays.
        Fade(_layer, step, keep: _match.IsPlaying(audio));
    }

    private void Fade(MusicTrack track, float step, bool keep)
    {
        if (!track.IsPlaying(audio))
        {
            return;
        }
        track.Fade(audio, step);
        if (track.level <= 0f && track.target <= 0f && !keep)
        {
            track.Stop(audio);
        }
    }

    private bool OnLastPlatform()
    {
        var platforms = mapController.spawnedPlatforms.Count;
        return platforms > 0 && gameManager.players.Count > 0 && gameManager.human.platformIndex >= platforms - 1;
    }
}
