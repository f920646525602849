using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Replay;

/// <summary>Records a run frame by frame: the frame time and input each step consumed, and the state hashes.</summary>
internal sealed class ReplayRecorder(ReplayHeader header)
{
    public ReplayData data { get; } = new(header);

    /// <summary>Takes the frame's input as the step is about to read it.</summary>
    public void BeforeStep(GameHost host, double frameTime) => data.frames.Add((frameTime, host.input.Snapshot()));

    public void AfterStep(GameHost host)
    {
        if (host.time.frameCount % data.header.hashEvery == 0)
        {
            data.hashes.Add(StateHash.Of(host));
        }
    }
}
