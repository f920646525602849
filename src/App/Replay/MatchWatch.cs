using System.Globalization;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Replay;

/// <summary>Answers Watch replay on a live window run's results screen: the match played so far, for the replay viewer.</summary>
/// <remarks>
/// <para>The run's recording holds every frame since the process started, across scene loads (PLAY AGAIN, Restart).
/// A match cannot be wound back, so the viewer's host is a fresh one that plays the recording from the run's start,
/// without drawing, to the frame this match's scene was loaded after, and the viewer shows it from there to the frame
/// Watch replay was pressed in, checked on the way against the recording's hashes and, at that last frame, against
/// the live host's own state.</para>
/// <para>The live host is not touched: while the viewer shows, the window neither steps it nor reads devices into it,
/// so the recording takes no frames either and carries on from where it stood.</para>
/// </remarks>
internal sealed class MatchWatch
{
    private readonly ReplayRecorder _recorder;
    private readonly Func<GameHost> _newHost;

    /// <param name="live">The run's host; its matches are followed from now on.</param>
    /// <param name="recorder">The run's recording, begun with <paramref name="live"/>'s first frame.</param>
    /// <param name="newHost">Builds a host at the recording's start (see <see cref="RecordedHost"/>).</param>
    public MatchWatch(GameHost live, ReplayRecorder recorder, Func<GameHost> newHost)
    {
        _recorder = recorder;
        _newHost = newHost;
        matchStart = live.time.frameCount;
        // A load inside a frame takes effect at its end: the new match's first state is the one after that frame.
        live.sceneLoaded += _ => matchStart = live.time.frameCount;
        WatchListener.Listen(live, () => requested = true);
    }

    /// <summary>The frame the current match's scene was loaded after.</summary>
    public long matchStart { get; private set; }

    /// <summary>True once Watch replay was pressed and the viewer is not open yet (it opens after the frame that pressed it).</summary>
    public bool requested { get; private set; }

    /// <summary>The watch for a window run: its viewer's hosts take the window's settings and print only the viewer's own lines.</summary>
    /// <remarks>The match they replay was logged as it was played; its lines again would only muddle the log.</remarks>
    public static MatchWatch ForWindow(GameHost live, ReplayRecorder recorder, AppOptions options, SettingsSession settings, TextWriter output,
        TextWriter errors)
    {
        var sink = MatchRun.LogSink(options.verbose, output, errors);
        void ViewerLines(LogLine line)
        {
            if (line.level != LogLevel.Info || line.message.StartsWith("replay:", StringComparison.Ordinal))
            {
                sink(line);
            }
        }
        var header = recorder.data.header;
        return new MatchWatch(live, recorder, () => RecordedHost.Create(header, options, settings, ViewerLines));
    }

    /// <summary>
    /// A session on the current match, from its first frame to the last one recorded (<paramref name="live"/>'s now),
    /// or null when the recording, full, holds none of it.
    /// </summary>
    public ReplaySession? Open(GameHost live)
    {
        requested = false;
        var data = _recorder.data;
        var end = data.frames.Count;
        if (matchStart >= end)
        {
            live.log.Warning($"replay: this match began after frame {end}, the last the run's replay holds");
            return null;
        }
        // A recording that is full ended with its own hash; otherwise its last frame is the live host's present.
        var endHash = _recorder.ended ? data.hashes[^1] : StateHash.Of(live);
        var session = new ReplaySession(Cut(data, end, endHash), _newHost, () => null, (int)matchStart);
        live.log.Log(string.Create(CultureInfo.InvariantCulture, $"replay: watching this match from frame {session.firstFrame} to {end}"));
        return session;
    }

    /// <summary>The first <paramref name="frames"/> frames of <paramref name="recording"/> as a replay of their own, ending with <paramref name="endHash"/>.</summary>
    public static ReplayData Cut(ReplayData recording, int frames, ulong endHash)
    {
        var cut = new ReplayData(recording.header);
        cut.frames.AddRange(recording.frames.Take(frames));
        // Hash k is the state after frame (k + 1) x hashEvery, in a recording still going as in one ended.
        cut.hashes.AddRange(recording.hashes.Take(frames / recording.header.hashEvery));
        cut.hashes.Add(endHash);
        return cut;
    }
}
