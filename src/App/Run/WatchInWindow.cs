using BlockHaulers.App.Audio;
using BlockHaulers.App.Platform;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Match;

namespace BlockHaulers.App.Run;

/// <summary>The window's side of Watch replay: the viewer on the live match while it shows, and the way back.</summary>
/// <remarks>
/// While the viewer shows, the window plays and draws its host instead of the live one, which it neither steps nor
/// reads devices into; the sound follows whichever host is shown.
/// </remarks>
internal sealed class WatchInWindow(GameHost live, MatchWatch watch, SettingsSession settings, RaylibAudioOutput? sound)
{
    private bool _partedSaid;

    /// <summary>The viewer while the match's replay shows, else null.</summary>
    public ReplayControls? viewer { get; private set; }

    /// <summary>Plays the viewer's share of this window frame and closes it when asked; false (nothing done) while no viewer shows.</summary>
    public bool Frame()
    {
        if (viewer is null)
        {
            return false;
        }
        viewer.Frame();
        if (viewer.session.player.mismatch is { } mismatch && !_partedSaid)
        {
            // It would mean the viewer's match is not the one played: worth a line, though the run goes on.
            _partedSaid = true;
            live.log.Warning($"replay: the watched match {mismatch}");
        }
        if (viewer.closeRequested)
        {
            Close(viewer.session);
            viewer = null;
        }
        return true;
    }

    /// <summary>Opens the viewer when the live frame just played pressed Watch replay: its replay ends with the state the live host now waits in.</summary>
    public void AfterLiveFrame()
    {
        if (watch.requested && watch.Open(live) is { } session)
        {
            viewer = new ReplayControls(session);
            _partedSaid = false;
            session.hostReplaced += MoveSound;
            MoveSound(live, session.host);
        }
    }

    /// <summary>Gives the window back to the live host as it was left.</summary>
    /// <remarks>
    /// The keys held now (Enter or Esc, which closed the viewer) are reported to the live host as held before its next
    /// frame, so that frame does not take them for fresh presses on the results screen.
    /// </remarks>
    private void Close(ReplaySession session)
    {
        session.hostReplaced -= MoveSound;
        MoveSound(session.host, live);
        session.host.Dispose();
        InputReader.Read(live, settings);
        live.input.EndFrame();
        live.log.Log("replay: back to the match");
    }

    private void MoveSound(GameHost old, GameHost fresh) => MoveTo(sound, old, fresh);

    /// <summary>Gives <paramref name="sound"/> (when there is a device) to <paramref name="fresh"/>, and <paramref name="old"/> a silent output.</summary>
    public static void MoveTo(RaylibAudioOutput? sound, GameHost old, GameHost fresh)
    {
        if (sound is not null)
        {
            old.audio.output = new RecordingAudioOutput();
            fresh.audio.output = sound;
        }
    }
}
