using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Match;

namespace BlockHaulers.App.Replay;

/// <summary>Builds the hosts a replay plays on: the match as its recording began, with the choices the header kept.</summary>
internal static class RecordedHost
{
    /// <summary>
    /// Settings of their own for one host, as the recording began: the recorded input may change them as it plays. The
    /// window's own choices (its size, sound) come from <paramref name="live"/> when there is one; nothing is stored.
    /// </summary>
    public static SettingsSession Settings(ReplayHeader h, SettingsSession? live)
    {
        var stored = live?.values.Copy() ?? new GameSettings();
        stored.mouseMode = h.mouseMode;
        stored.difficulty = h.difficulty;
        stored.camera = h.camera;
        return new SettingsSession(stored, new SettingsRecorder())
        {
            difficultyOverride = h.difficulty,
            cameraOverride = h.camera,
            multisamplingOverride = live?.multisamplingOverride,
        };
    }

    /// <summary>The run's options with the recorded ones in place of the command line's.</summary>
    public static AppOptions Options(ReplayHeader h, AppOptions options) =>
        options with { seed = h.seed, players = h.players, autopilot = h.autopilot, difficulty = h.difficulty, camera = h.camera };

    /// <summary>A host at the replay's start, its log going to <paramref name="sink"/>.</summary>
    public static GameHost Create(ReplayHeader h, AppOptions options, SettingsSession? live, Action<LogLine>? sink)
    {
        var host = MatchRun.CreateHost(h.seed, Options(h, options).matchOptions, sink, Settings(h, live), presenting: !options.headless);
        // A window run answers Watch replay, so there its button takes the focus as the keys go by; it must take it
        // here too, or the recorded keys would land on other buttons. Played back, the button does nothing.
        WatchListener.Listen(host, static () => { });
        return host;
    }
}
