using BlockHaulers.App.Replay;
using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Run;

/// <summary>What a run looks at around every frame: the match's rules, the recording and the hash stream when asked to, and the memory's upkeep.</summary>
internal sealed class RunChecks(bool checkInvariants, MemoryUpkeep? memory = null)
{
    /// <summary>The rule checker of <c>--check-invariants</c>, or null when the run does not check.</summary>
    public MatchInvariants? invariants { get; } = checkInvariants ? new MatchInvariants() : null;

    /// <summary>Records every frame into a replay, or null.</summary>
    public ReplayRecorder? recorder { get; init; }

    /// <summary>Where <c>--hash-every N</c> prints the state hash every <see cref="hashEvery"/> frames, or null.</summary>
    public TextWriter? hashOutput { get; init; }

    public int hashEvery { get; init; } = StateHash.DefaultInterval;

    /// <summary>The state hash after the latest step, shared by the recording, the hash stream and a replay's checks.</summary>
    public FrameHash hash { get; } = new();

    /// <summary>Runs right before each <see cref="GameHost.Step(double, double?)"/>, once the frame's input is in.</summary>
    public void BeforeStep(GameHost host, double frameTime) => recorder?.BeforeStep(host, frameTime);

    /// <summary>Runs right after each <see cref="GameHost.Step(double, double?)"/>.</summary>
    public void AfterStep(GameHost host)
    {
        invariants?.CheckFrame(host);
        memory?.AfterFrame();
        // The recording and the stream look at the same state: a hash one took serves the other.
        recorder?.AfterStep(host, hash);
        if (hashOutput is not null && host.time.frameCount % hashEvery == 0)
        {
            hashOutput.WriteLine($"hash {host.time.frameCount} {StateHash.Format(hash.Of(host))}");
        }
    }
}
