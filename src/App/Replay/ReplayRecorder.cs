using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Replay;

/// <summary>Records a run frame by frame: the frame time and input each step consumed, and the state hashes.</summary>
/// <remarks>
/// The recording ends with the hash of the state after its last frame (see <see cref="ReplayFile"/>), taken by
/// <see cref="Finish"/>, which every run calls once its loop is over, however it ended (its length, the match's end,
/// the window closed, a signal). The end's hash is added once, however often it is called.
/// </remarks>
internal sealed class ReplayRecorder(ReplayHeader header)
{
    private bool _ended;

    public ReplayData data { get; } = new(header);

    /// <summary>Takes the frame's input as the step is about to read it.</summary>
    public void BeforeStep(GameHost host, double frameTime) => data.frames.Add((frameTime, host.input.Snapshot()));

    public void AfterStep(GameHost host)
    {
        if (data.frames.Count % data.header.hashEvery == 0)
        {
            data.hashes.Add(StateHash.Of(host));
        }
    }

    /// <summary>Ends the recording with the state of <paramref name="host"/> after its last frame, unless it has ended already; the replay to write.</summary>
    public ReplayData Finish(GameHost host)
    {
        if (!_ended)
        {
            _ended = true;
            data.hashes.Add(StateHash.Of(host));
        }
        return data;
    }
}
