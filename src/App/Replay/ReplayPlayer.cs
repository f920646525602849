using BlockHaulers.App.Run;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Replay;

/// <summary>Feeds a replay's frames to a host one at a time and checks the state hashes on the way.</summary>
/// <remarks>The host's input is overwritten with the recorded one before each step, so live devices play no part.</remarks>
internal sealed class ReplayPlayer(ReplayData replay)
{
    /// <summary>Exit code of a playback that parted from its recording.</summary>
    public const int MismatchExitCode = 3;

    public ReplayData replay { get; } = replay;

    /// <summary>Frames played so far.</summary>
    public int played { get; private set; }

    public int frameCount => replay.frames.Count;

    /// <summary>The line that tells where playback parted from the recording, or null while they agree.</summary>
    public string? mismatch { get; private set; }

    /// <summary>True once every frame has played or the run parted from the recording.</summary>
    public bool finished => played >= replay.frames.Count || mismatch is not null;

    /// <summary>Plays the next frame; false when there is none left or the hashes disagree.</summary>
    public bool StepOne(GameHost host, RunChecks? checks = null)
    {
        if (finished)
        {
            return false;
        }
        var (dt, input) = replay.frames[played++];
        host.input.Restore(input);
        FrameStep.Play(host, dt, checks, replay.header.autostart);
        var every = replay.header.hashEvery;
        if (host.time.frameCount % every == 0)
        {
            var k = (int)(host.time.frameCount / every) - 1;
            if (k < replay.hashes.Count)
            {
                var now = StateHash.Of(host);
                if (now != replay.hashes[k])
                {
                    mismatch = $"replay parted from its recording at frame {host.time.frameCount}"
                        + $" (state hash {StateHash.Format(now)}, recorded {StateHash.Format(replay.hashes[k])})";
                    return false;
                }
            }
        }
        return true;
    }
}
