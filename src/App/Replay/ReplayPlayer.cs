using BlockHaulers.App.Run;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Replay;

/// <summary>Feeds a replay's frames to a host one at a time and checks the state hashes on the way.</summary>
/// <remarks>
/// The host's input is overwritten with the recorded one before each step, so live devices play no part. The periodic
/// hashes are compared as their frames are played, and the end's (from format version 2) right after the last frame,
/// in the same call, so a playback that reaches its end has checked it whichever loop drives it.
/// </remarks>
internal sealed class ReplayPlayer(ReplayData replay)
{
    /// <summary>Exit code of a playback that parted from its recording.</summary>
    public const int MismatchExitCode = 3;

    private bool _ended;

    // The hash of a playback without checks of its own; with them, theirs, which their hash stream shares.
    private readonly FrameHash _hash = new();

    /// <summary>Frames played so far.</summary>
    public int played { get; private set; }

    public int frameCount => replay.frames.Count;

    /// <summary>The line that tells where playback parted from the recording, or null while they agree.</summary>
    public string? mismatch { get; private set; }

    /// <summary>True once every frame has played and the end was checked, or the run parted from the recording.</summary>
    public bool finished => _ended || mismatch is not null;

    /// <summary>Plays the next frame; false when there is none left or the hashes disagree.</summary>
    /// <remarks>A replay of no frames plays none: its first call only checks the end, the state the run started from.</remarks>
    public bool StepOne(GameHost host, RunChecks? checks = null)
    {
        if (finished)
        {
            return false;
        }
        var stepped = played < frameCount;
        // The state is hashed once however many recorded hashes it meets: a last frame on the period meets two.
        var now = checks?.hash ?? _hash;
        if (stepped)
        {
            var (dt, input) = replay.frames[played++];
            input.ApplyTo(host.input);
            FrameStep.Play(host, dt, checks, replay.header.autostart);
            var every = replay.header.hashEvery;
            var k = (played / every) - 1;
            if (played % every == 0 && k < replay.periodicHashes && !Agrees(host, replay.hashes[k], now))
            {
                return false;
            }
        }
        if (played == frameCount)
        {
            _ended = true;
            if (replay.endHashed && !Agrees(host, replay.hashes[^1], now))
            {
                return false;
            }
        }
        return stepped;
    }

    /// <summary>True when the state matches <paramref name="recorded"/>, hashed through <paramref name="hash"/>.</summary>
    private bool Agrees(GameHost host, ulong recorded, FrameHash hash)
    {
        var now = hash.Of(host);
        if (now == recorded)
        {
            return true;
        }
        mismatch = $"replay parted from its recording at frame {played}"
            + $" (state hash {StateHash.Format(now)}, recorded {StateHash.Format(recorded)})";
        return false;
    }
}
