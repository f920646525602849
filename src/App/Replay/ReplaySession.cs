using System.Diagnostics;
using System.Globalization;
using BlockHaulers.App.Run;

namespace BlockHaulers.App.Replay;

/// <summary>A replay being watched: the host that plays it, and the way to any frame of it.</summary>
/// <remarks>
/// <para>A match cannot be wound back, so a seek backward plays the replay again from its start on a fresh host built
/// from the header (with fresh checks and a fresh record of its matches); a seek forward plays on. The frames played on
/// the way are played as fast as the machine allows: nothing is drawn, and nothing is posed for drawing
/// (<see cref="GameHost.presenting"/>, which the simulation never reads) until the frame asked for.</para>
/// <para>Either way the host ends in the state a straight playback reaches at that frame, checked against the replay's
/// hashes on the way like any playback.</para>
/// </remarks>
internal sealed class ReplaySession
{
    private readonly Func<GameHost> _newHost;
    private readonly Func<RunChecks?> _newChecks;

    /// <param name="replay">The replay to play.</param>
    /// <param name="newHost">Builds a host at the replay's start, as the recording began.</param>
    /// <param name="newChecks">The checks each host is played with, made anew for each.</param>
    /// <param name="firstFrame">The first frame to be watched: the session starts there, and no seek goes before it.</param>
    public ReplaySession(ReplayData replay, Func<GameHost> newHost, Func<RunChecks?> newChecks, int firstFrame = 0)
    {
        this.replay = replay;
        _newHost = newHost;
        _newChecks = newChecks;
        (host, checks, history, player) = Start();
        this.firstFrame = Math.Clamp(firstFrame, 0, player.frameCount);
        SeekTo(this.firstFrame);
    }

    public ReplayData replay { get; }

    /// <summary>The first frame watched (0 unless the session shows the end of a longer recording).</summary>
    public int firstFrame { get; }

    public GameHost host { get; private set; }

    public RunChecks? checks { get; private set; }

    /// <summary>The matches the host has played, for the report.</summary>
    public MatchHistory history { get; private set; }

    public ReplayPlayer player { get; private set; }

    /// <summary>Raised when a seek backward has replaced the host: the old one (disposed right after) and the new one.</summary>
    public event Action<GameHost, GameHost>? hostReplaced;

    /// <summary>Plays the next frame; false when there is none left or the playback parted from the recording.</summary>
    public bool StepOne() => player.StepOne(host, checks);

    /// <summary>Brings the host to the state after <paramref name="frame"/> frames (clamped to the frames watched), by playing on or from the start.</summary>
    public void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, firstFrame, player.frameCount);
        if (frame == player.played)
        {
            return;
        }
        var clock = Stopwatch.StartNew();
        var from = player.played;
        if (frame < player.played)
        {
            Restart();
        }
        var presenting = host.presenting;
        host.presenting = false;
        try
        {
            while (player.played < frame - 1 && StepOne())
            {
            }
        }
        finally
        {
            host.presenting = presenting;
        }
        // The frame asked for poses what is drawn, as a frame played in view does.
        if (player.played < frame)
        {
            StepOne();
        }
        host.log.Log(string.Create(CultureInfo.InvariantCulture,
            $"replay: from frame {from} to {player.played} in {clock.Elapsed.TotalSeconds:F3} s{(frame < from ? " (played again from the start)" : "")}"));
    }

    /// <summary>Goes back one frame (nothing before the first watched).</summary>
    public void StepBack() => SeekTo(Math.Max(firstFrame, player.played - 1));

    private void Restart()
    {
        var old = host;
        (host, checks, history, player) = Start();
        hostReplaced?.Invoke(old, host);
        old.Dispose();
    }

    private (GameHost, RunChecks?, MatchHistory, ReplayPlayer) Start()
    {
        var h = _newHost();
        var c = _newChecks();
        return (h, c, new MatchHistory(h, c), new ReplayPlayer(replay));
    }
}
