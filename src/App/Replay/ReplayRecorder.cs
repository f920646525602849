using BlockHaulers.App.Run;

namespace BlockHaulers.App.Replay;

/// <summary>Records a run frame by frame: the frame time and input each step consumed, and the state hashes.</summary>
/// <remarks>
/// The recording ends with the hash of the state after its last frame (see <see cref="ReplayFile"/>): taken by
/// <see cref="Finish"/>, which every run calls once its loop is over, however it ended (its length, the match's end,
/// the window closed, a signal), or as soon as it holds <see cref="ReplayFile.MaxFrames"/>, after which it takes no
/// more frames. Either way the end's hash is added once.
/// </remarks>
internal sealed class ReplayRecorder(ReplayHeader header)
{
    private bool _ended;

    public ReplayData data { get; } = new(header);

    /// <summary>True once the recording holds the hash of its end and takes no more frames.</summary>
    public bool ended => _ended;

    /// <summary>True when the run went on after the recording was full: the replay holds only its first frames.</summary>
    public bool cut { get; private set; }

    /// <summary>Takes the frame's input as the step is about to read it.</summary>
    public void BeforeStep(GameHost host, double frameTime)
    {
        if (_ended)
        {
            cut = true;
            return;
        }
        data.frames.Add((frameTime, InputFrame.Of(host.input)));
    }

    /// <summary>Takes the state hash when the frame is due one, through <paramref name="hash"/> when the run shares one.</summary>
    /// <remarks>The run's other checks of the same step reuse the hash taken instead of hashing the state again.</remarks>
    public void AfterStep(GameHost host, FrameHash? hash = null)
    {
        if (_ended)
        {
            return;
        }
        hash ??= new FrameHash();
        if (data.frames.Count % data.header.hashEvery == 0)
        {
            data.hashes.Add(hash.Of(host));
        }
        if (data.frames.Count == ReplayFile.MaxFrames)
        {
            // Full on a periodic frame, the end's hash is the one just taken.
            End(hash.Of(host));
        }
    }

    /// <summary>Ends the recording with the state of <paramref name="host"/> after its last frame, unless it has ended already; the replay to write.</summary>
    /// <remarks>With <paramref name="hash"/>, the hash its last frame took already serves as the end's.</remarks>
    public ReplayData Finish(GameHost host, FrameHash? hash = null)
    {
        if (!_ended)
        {
            End((hash ?? new FrameHash()).Of(host));
        }
        return data;
    }

    private void End(ulong hash)
    {
        _ended = true;
        data.hashes.Add(hash);
    }
}
